using System.Numerics;

namespace Ringfort.Engine.Rendering;

/// <summary>
/// A picture ready to be packed into the sprite atlas: what the sprite recipe rasteriser produces.
/// Pixels are RGBA bytes with straight (not premultiplied) alpha, row by row from the top row.
/// </summary>
public sealed class SpriteImage
{
    /// <param name="name">The sprite's name in the library.</param>
    /// <param name="width">Width in pixels (at least 1).</param>
    /// <param name="height">Height in pixels (at least 1).</param>
    /// <param name="pixels">width x height x 4 bytes: R, G, B, A with straight alpha, top row first.</param>
    /// <param name="pivot">The sprite's origin as a fraction of its size, from the bottom-left corner; the centre when null.</param>
    /// <param name="pixelsPerUnit">Pixels per world unit (the picture is Width / PixelsPerUnit units wide).</param>
    /// <param name="border">Nine-slice border in pixels: left, bottom, right, top; zero for none.</param>
    public SpriteImage(string name, int width, int height, byte[] pixels, Vector2? pivot = null, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(pixels);
        if (width < 1 || height < 1)
            throw new ArgumentException($"Sprite '{name}' has an empty size {width}x{height}.");
        if (pixels.Length != width * height * 4)
            throw new ArgumentException($"Sprite '{name}' is {width}x{height} but has {pixels.Length} bytes of pixels (expected {width * height * 4}).");
        if (!(pixelsPerUnit > 0))
            throw new ArgumentException($"Sprite '{name}' has pixels per unit {pixelsPerUnit}; it must be above 0.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, straight alpha, top row first.</summary>
    public byte[] Pixels { get; }

    /// <summary>The origin as a fraction of the size, from the bottom-left corner.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }
}
