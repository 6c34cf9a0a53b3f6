using System.Numerics;

namespace Ringfort.Engine.Rendering.Art;

/// <summary>
/// A generated picture, ready to be packed into the atlas: RGBA bytes with premultiplied alpha,
/// rows from the top, four bytes per pixel.
/// </summary>
public sealed class SpriteImage
{
    /// <summary>A drawn sprite's pixels (premultiplied RGBA) with its pivot, scale and border.</summary>
    public SpriteImage(string name, int width, int height, byte[] pixels, Vector2 pivot, float pixelsPerUnit, SpriteBorder border = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"sprite '{name}' has size {width}x{height}");
        if (pixels.Length != width * height * 4) throw new ArgumentException($"sprite '{name}': {pixels.Length} bytes for {width}x{height} pixels", nameof(pixels));
        if (!(pixelsPerUnit > 0)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), $"sprite '{name}' has {pixelsPerUnit} pixels per unit");
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    private SpriteImage(string name, int width, int height, Vector2 pivot, float pixelsPerUnit, SpriteBorder border)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = Array.Empty<byte>();
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    /// <summary>A sprite's measurements without its pixels (a library outline that is never drawn).</summary>
    internal static SpriteImage Blank(string name, int width, int height, Vector2 pivot, float pixelsPerUnit, SpriteBorder border) =>
        new(name, width, height, pivot, pixelsPerUnit, border);

    /// <summary>The sprite's name in the library (frames of a series are "name_0", "name_1", ...).</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>RGBA, premultiplied alpha, top row first; Width * Height * 4 bytes.</summary>
    public byte[] Pixels { get; }

    /// <summary>
    /// The point that sits at the sprite's position, as a fraction of its size: (0, 0) is the
    /// bottom-left corner, (0.5, 0.5) the centre, (1, 1) the top-right corner (y up, like the world).
    /// </summary>
    public Vector2 Pivot { get; }

    /// <summary>How many pixels make one world unit (a 64 px sprite at 64 is one unit wide).</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice borders in pixels for stretchable UI pieces; all zero for ordinary sprites.</summary>
    public SpriteBorder Border { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>The premultiplied RGBA bytes of one pixel (x from the left, y from the top).</summary>
    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width}x{Height}");
        int i = (y * Width + x) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <inheritdoc/>
    public override string ToString() => $"{Name} {Width}x{Height}";
}
