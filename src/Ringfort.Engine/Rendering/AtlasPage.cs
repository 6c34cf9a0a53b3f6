namespace Ringfort.Engine.Rendering;

/// <summary>One texture of the sprite atlas: RGBA bytes with premultiplied alpha, top row first.</summary>
public sealed class AtlasPage
{
    internal AtlasPage(int index, int width, int height)
    {
        Index = index;
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    /// <summary>The page's number, as draw commands name it.</summary>
    public int Index { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>RGBA bytes, premultiplied alpha, top row first.</summary>
    public byte[] Pixels { get; }
}
