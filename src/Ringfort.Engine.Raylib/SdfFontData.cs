using System.Runtime.InteropServices;
using Raylib_cs;
using Ringfort.Engine.Rendering.Art;
using Ringfort.Engine.Storage;
using RL = Raylib_cs.Raylib;

namespace Ringfort.Engine.Raylib;

/// <summary>
/// The CPU side of a signed-distance glyph atlas: the atlas picture and where each glyph sits in it.
/// Made from a TrueType file with the glyphs rasterised over the cores (each core a share of the
/// characters, packed together in the original order, so the atlas is the same as made in one go),
/// or read from a <see cref="CacheFile"/> made from the same font bytes. Needs no window.
/// </summary>
internal sealed class SdfFontData
{
    /// <summary>Line height the atlas is rasterised at.</summary>
    public const int BaseSize = 64;

    private const int Padding = 2;

    /// <summary>The characters the atlas holds: printable ASCII, Latin-1 and a few signs.</summary>
    public static readonly int[] Codepoints = MakeCodepoints();

    private SdfFontData(int width, int height, int format, byte[] pixels, int[] values, Rectangle[] recs, float[] offsetX, float[] offsetY)
    {
        Width = width;
        Height = height;
        Format = format;
        Pixels = pixels;
        Values = values;
        Recs = recs;
        OffsetX = offsetX;
        OffsetY = offsetY;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The picture's raylib pixel format.</summary>
    public int Format { get; }

    public byte[] Pixels { get; }

    /// <summary>Per glyph, in atlas order: its character, its place in the atlas and its offset from the pen at <see cref="BaseSize"/>.</summary>
    public int[] Values { get; }

    public Rectangle[] Recs { get; }

    public float[] OffsetX { get; }

    public float[] OffsetY { get; }

    /// <summary>
    /// The atlas of the font at <paramref name="path"/>: from the cache in <paramref name="cacheFolder"/>
    /// when it was made from the same bytes, else rasterised (and cached when a folder is given). Null,
    /// with a message, when the file cannot be read or rasterised. A stale or damaged cache is told
    /// through <paramref name="cacheNote"/> (by default <paramref name="report"/>) and made again.
    /// </summary>
    public static SdfFontData? Load(string path, string? cacheFolder, Action<string> report, Action<string>? cacheNote = null)
    {
        cacheNote ??= report;
        byte[] data;
        try
        {
            // A FIFO or a device in place of the font would hang or never end.
            data = RegularFile.ReadAllBytes(path, TrueTypeFont.MaxFileBytes);
            // The rasteriser trusts its input; a damaged file is refused by our own reader first.
            _ = TrueTypeFont.Parse(data, Path.GetFileName(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            report($"{path}: cannot read the font: {e.Message}");
            return null;
        }

        byte[] key;
        using (var k = new CacheKey("sdf glyphs 1", typeof(SdfFontData).Assembly, typeof(RL).Assembly))
        {
            k.Add(data).Add(BaseSize).Add(Padding);
            foreach (int c in Codepoints) k.Add(c);
            key = k.Finish();
        }
        string? cacheFile = cacheFolder == null ? null : Path.Combine(cacheFolder, "glyphs-" + Path.GetFileNameWithoutExtension(path) + ".cache");
        if (cacheFile != null)
        {
            var payload = CacheFile.Read(cacheFile, key, out var problem);
            if (payload != null)
            {
                if (FromBytes(payload) is { } kept) return kept;
                problem = $"{cacheFile}: the cache cannot be read (its glyphs do not fit its atlas); it is made again";
            }
            if (problem != null) cacheNote(problem);
        }

        var made = Rasterise(data);
        if (made == null)
        {
            report($"{path}: the font could not be rasterised.");
            return null;
        }
        if (cacheFile != null) CacheFile.WriteInBackground(cacheFile, key, Path.GetFileName(path), () => made.ToBytes());
        return made;
    }

    // PERF: the distance fields of a face took half a second on one core; shares of the characters
    // go to the cores, and the atlas is packed from all of them in the original order.
    private static unsafe SdfFontData? Rasterise(byte[] data)
    {
        var cps = Codepoints;
        int shares = Math.Clamp(Environment.ProcessorCount, 1, 8);
        int per = (cps.Length + shares - 1) / shares;
        var parts = new nint[shares];
        try
        {
            bool failed = false;
            Parallel.For(0, shares, s =>
            {
                int from = s * per, count = Math.Min(per, cps.Length - from);
                if (count <= 0) return;
                fixed (byte* bytes = data)
                fixed (int* cp = &cps[from])
                {
                    var glyphs = RL.LoadFontData(bytes, data.Length, BaseSize, cp, count, FontType.Sdf);
                    if (glyphs == null) failed = true;
                    parts[s] = (nint)glyphs;
                }
            });
            if (failed) return null;

            var all = (GlyphInfo*)RL.MemAlloc((uint)(cps.Length * sizeof(GlyphInfo)));
            for (int s = 0; s < shares; s++)
            {
                int from = s * per, count = Math.Min(per, cps.Length - from);
                if (count <= 0) continue;
                Buffer.MemoryCopy((void*)parts[s], all + from, (long)count * sizeof(GlyphInfo), (long)count * sizeof(GlyphInfo));
                RL.MemFree((void*)parts[s]); // the glyphs' pictures now belong to the joined list
                parts[s] = 0;
            }
            Rectangle* recs = null;
            var atlas = RL.GenImageFontAtlas(all, &recs, cps.Length, BaseSize, Padding, 1);
            try
            {
                int size = RL.GetPixelDataSize(atlas.Width, atlas.Height, atlas.Format);
                var pixels = new byte[size];
                Marshal.Copy((nint)atlas.Data, pixels, 0, size);
                var values = new int[cps.Length];
                var rects = new Rectangle[cps.Length];
                var ox = new float[cps.Length];
                var oy = new float[cps.Length];
                for (int i = 0; i < cps.Length; i++)
                {
                    values[i] = all[i].Value;
                    rects[i] = recs[i];
                    ox[i] = all[i].OffsetX;
                    oy[i] = all[i].OffsetY;
                }
                return new SdfFontData(atlas.Width, atlas.Height, (int)atlas.Format, pixels, values, rects, ox, oy);
            }
            finally
            {
                RL.UnloadImage(atlas);
                RL.UnloadFontData(all, cps.Length);
                RL.MemFree(recs);
            }
        }
        finally
        {
            foreach (var p in parts)
            {
                if (p != 0) RL.MemFree((void*)p);
            }
        }
    }

    private byte[] ToBytes()
    {
        var stream = new MemoryStream(Pixels.Length + Values.Length * 28 + 32);
        using (var w = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Width);
            w.Write(Height);
            w.Write(Format);
            w.Write(Pixels.Length);
            w.Write(Pixels);
            w.Write(Values.Length);
            for (int i = 0; i < Values.Length; i++)
            {
                w.Write(Values[i]);
                w.Write(Recs[i].X);
                w.Write(Recs[i].Y);
                w.Write(Recs[i].Width);
                w.Write(Recs[i].Height);
                w.Write(OffsetX[i]);
                w.Write(OffsetY[i]);
            }
        }
        return stream.ToArray();
    }

    private static SdfFontData? FromBytes(byte[] payload)
    {
        try
        {
            using var r = new BinaryReader(new MemoryStream(payload, writable: false));
            int w = r.ReadInt32(), h = r.ReadInt32(), format = r.ReadInt32();
            int size = r.ReadInt32();
            if (w <= 0 || h <= 0 || (PixelFormat)format is not (PixelFormat.UncompressedGrayscale or PixelFormat.UncompressedGrayAlpha or PixelFormat.UncompressedR8G8B8A8)) return null;
            if (size != RL.GetPixelDataSize(w, h, (PixelFormat)format)) return null;
            var pixels = r.ReadBytes(size);
            if (pixels.Length != size) return null;
            int n = r.ReadInt32();
            if (n != Codepoints.Length) return null;
            var values = new int[n];
            var recs = new Rectangle[n];
            var ox = new float[n];
            var oy = new float[n];
            for (int i = 0; i < n; i++)
            {
                values[i] = r.ReadInt32();
                recs[i] = new Rectangle(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
                ox[i] = r.ReadSingle();
                oy[i] = r.ReadSingle();
                var rec = recs[i];
                if (!(rec.X >= 0 && rec.Y >= 0 && rec.Width >= 0 && rec.Height >= 0 && rec.X + rec.Width <= w && rec.Y + rec.Height <= h)) return null;
            }
            if (r.BaseStream.Position != payload.Length) return null;
            return new SdfFontData(w, h, format, pixels, values, recs, ox, oy);
        }
        catch (EndOfStreamException)
        {
            return null;
        }
    }

    private static int[] MakeCodepoints()
    {
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) codepoints.Add(c);
        codepoints.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713]);
        return codepoints.ToArray();
    }
}
