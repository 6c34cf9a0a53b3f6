using System.Buffers.Binary;

namespace Ringfort.Engine.Rendering.Art;

/// <summary>
/// A square picture for the application's icon, taken from a generated sprite: straight-alpha RGBA
/// for the window, and the icon files the desktop platforms want (PNG, Windows ICO, macOS ICNS, each
/// holding the same PNG).
/// </summary>
public sealed class IconImage
{
    private IconImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Straight-alpha RGBA bytes, top row first.</summary>
    public byte[] Rgba { get; }

    /// <summary>The sprite named <paramref name="name"/> copied out of its atlas page; null when the library has no such sprite.</summary>
    public static IconImage? FromSprite(SpriteLibrary sprites, string name)
    {
        var sprite = sprites.Find(name);
        if (sprite == null || sprite.Page < 0 || sprite.Page >= sprites.Pages.Count) return null;
        var page = sprites.Pages[sprite.Page];
        int x0 = (int)sprite.PageRect.X, y0 = (int)sprite.PageRect.Y;
        int w = sprite.Width, h = sprite.Height;
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int src = ((y0 + y) * page.Width + x0 + x) * 4, dst = (y * w + x) * 4;
                byte a = page.Pixels[src + 3];
                // The atlas holds premultiplied colour; icons want it straight.
                for (int c = 0; c < 3; c++)
                    rgba[dst + c] = a == 0 ? (byte)0 : (byte)Math.Min(255, (page.Pixels[src + c] * 255 + a / 2) / a);
                rgba[dst + 3] = a;
            }
        }
        return new IconImage(w, h, rgba);
    }

    /// <summary>The picture as a PNG file.</summary>
    public byte[] Png() => PngEncoder.Encode(Width, Height, Rgba);

    /// <summary>A Windows icon file with one PNG-compressed entry.</summary>
    public byte[] Ico()
    {
        var png = Png();
        var ico = new byte[6 + 16 + png.Length];
        var s = ico.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(s[2..], 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(s[4..], 1); // one image
        s[6] = (byte)(Width >= 256 ? 0 : Width); // 0 means 256
        s[7] = (byte)(Height >= 256 ? 0 : Height);
        BinaryPrimitives.WriteUInt16LittleEndian(s[10..], 1);  // colour planes
        BinaryPrimitives.WriteUInt16LittleEndian(s[12..], 32); // bits per pixel
        BinaryPrimitives.WriteUInt32LittleEndian(s[14..], (uint)png.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(s[18..], 22);
        png.CopyTo(s[22..]);
        return ico;
    }

    /// <summary>A macOS icon file with one 256x256 PNG entry ("ic08").</summary>
    public byte[] Icns()
    {
        var png = Png();
        var icns = new byte[8 + 8 + png.Length];
        var s = icns.AsSpan();
        "icns"u8.CopyTo(s);
        BinaryPrimitives.WriteUInt32BigEndian(s[4..], (uint)icns.Length);
        "ic08"u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteUInt32BigEndian(s[12..], (uint)(8 + png.Length));
        png.CopyTo(s[16..]);
        return icns;
    }

    /// <summary>Writes <paramref name="baseName"/>.png, .ico and .icns into <paramref name="folder"/>; returns their paths.</summary>
    public IReadOnlyList<string> WriteFiles(string folder, string baseName)
    {
        Directory.CreateDirectory(folder);
        var files = new List<string>();
        foreach (var (ext, bytes) in new[] { (".png", Png()), (".ico", Ico()), (".icns", Icns()) })
        {
            var path = Path.Combine(folder, baseName + ext);
            File.WriteAllBytes(path, bytes);
            files.Add(path);
        }
        return files;
    }
}
