namespace Ringfort.Engine.Rendering;

/// <summary>One texture of the sprite atlas: RGBA bytes with premultiplied alpha, top row first.</summary>
public sealed class AtlasPage
{
    internal AtlasPage(int index, int width, int height, byte[]? pixels = null)
    {
        Index = index;
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
    }

    /// <summary>The page's number, as draw commands name it.</summary>
    public int Index { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>RGBA bytes, premultiplied alpha, top row first.</summary>
    public byte[] Pixels { get; }

    /// <summary>
    /// The page's smaller copies for minified drawing, each half the size of the one before (rounded
    /// down) until 1x1, packed one after another in the layout of <see cref="Pixels"/>; null until
    /// <see cref="MakeMipmaps"/> made them (the backend then lets the GPU make them).
    /// </summary>
    public byte[]? Mipmaps { get; internal set; }

    /// <summary>Levels of the full chain, the page itself included.</summary>
    public int MipmapLevels => 1 + (int)Math.Log2(Math.Max(Width, Height));

    /// <summary>Makes <see cref="Mipmaps"/> with a 2x2 box filter on the premultiplied pixels (what a GPU's own chain does).</summary>
    public void MakeMipmaps()
    {
        if (Mipmaps != null || Pixels.Length == 0) return;
        long total = 0;
        int w = Width, h = Height;
        for (int level = 1; level < MipmapLevels; level++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * 4;
        }
        var chain = new byte[total];
        byte[] src = Pixels;
        int srcOffset = 0, sw = Width, sh = Height, offset = 0;
        for (int level = 1; level < MipmapLevels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            // PERF: the large levels are made in bands of rows over the cores; every pixel of a level
            // depends only on the level before, so the bytes are the same.
            var level0 = (src, srcOffset, sw, sh, offset, dw);
            const int band = 32;
            if ((long)dw * dh >= 256 * 256)
                Parallel.For(0, (dh + band - 1) / band, b => HalveRows(level0, chain, b * band, Math.Min(dh, (b + 1) * band)));
            else
                HalveRows(level0, chain, 0, dh);
            src = chain;
            srcOffset = offset;
            sw = dw;
            sh = dh;
            offset += dw * dh * 4;
        }
        Mipmaps = chain;
    }

    // Rows y0..y1 of a level, each pixel the rounded mean of its 2x2 block in the level above.
    private static void HalveRows((byte[] src, int srcOffset, int sw, int sh, int dstOffset, int dw) l, byte[] chain, int y0, int y1)
    {
        var src = l.src.AsSpan(l.srcOffset, l.sw * l.sh * 4);
        var dst = chain.AsSpan(l.dstOffset);
        int sw = l.sw, sh = l.sh, dw = l.dw;
        for (int y = y0; y < y1; y++)
        {
            int r0 = Math.Min(2 * y, sh - 1) * sw, r1 = Math.Min(2 * y + 1, sh - 1) * sw;
            for (int x = 0; x < dw; x++)
            {
                int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                int a = (r0 + x0) * 4, b = (r0 + x1) * 4, c = (r1 + x0) * 4, d = (r1 + x1) * 4;
                int o = (y * dw + x) * 4;
                for (int k = 0; k < 4; k++) dst[o + k] = (byte)((src[a + k] + src[b + k] + src[c + k] + src[d + k] + 2) >> 2);
            }
        }
    }
}
