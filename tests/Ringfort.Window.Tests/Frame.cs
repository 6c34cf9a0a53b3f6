/*
 * Decodes a PNG into a managed array of four bytes per pixel, row after row, so tests can probe
 * colours and compare regions. Load is the way to get an instance, and IsNear and Differences read
 * through the indexer, which leaves out alpha.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Ringfort.Window.Tests;

/// <summary>A captured PNG's pixels (read without a window).</summary>
internal sealed class Frame
{
    private readonly byte[] _rgba;

    private Frame(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public static unsafe Frame Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Image image;
        fixed (byte* data = bytes)
        fixed (byte* ext = ".png\0"u8)
        {
            // The type comes from this zero-terminated extension, not from the path, so a PNG
            // saved as "frame.out" loads too.
            image = RL.LoadImageFromMemory((sbyte*)ext, data, bytes.Length);
        }
        if (image.Width == 0) throw new InvalidDataException($"{path}: not a PNG the reader understands");
        try
        {
            // The indexer's arithmetic relies on four bytes per pixel, whatever format the PNG
            // had.
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            // ToArray copies the pixels out before the finally block frees the native image.
            var rgba = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            return new Frame(image.Width, image.Height, rgba);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public (int r, int g, int b) this[int x, int y]
    {
        get
        {
            // With Width 540, pixel (20, 940) starts at (940 * 540 + 20) * 4 = 2030480. Keep x
            // below Width, since a larger x lands in the next row.
            int i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    /// <summary>True when the pixel is within <paramref name="tolerance"/> of the colour on every channel.</summary>
    public bool IsNear(int x, int y, (int r, int g, int b) colour, int tolerance = 12)
    {
        var p = this[x, y];
        return Math.Abs(p.r - colour.r) <= tolerance && Math.Abs(p.g - colour.g) <= tolerance && Math.Abs(p.b - colour.b) <= tolerance;
    }

    /// <summary>How many pixels of the rectangle differ from <paramref name="other"/>'s.</summary>
    public int Differences(Frame other, int x0, int y0, int w, int h)
    {
        int n = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                // Compares exactly, without tolerance; the rectangle must lie inside both frames.
                if (this[x, y] != other[x, y]) n++;
            }
        return n;
    }
}
