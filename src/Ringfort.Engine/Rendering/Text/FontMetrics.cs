using System.Buffers.Binary;

namespace Ringfort.Engine.Rendering.Text;

/// <summary>
/// Horizontal metrics of one font face, enough to lay out text headless exactly as the window draws
/// it: advance widths (from the TrueType hmtx table through the cmap) and the vertical extent. Sizes
/// are line heights: a size of 40 makes ascender-to-descender 40 units tall, which is how the
/// window's glyph rasteriser scales the face too.
/// </summary>
public sealed class FontMetrics
{
    // PERF: advances of the first 256 code points in a flat array; others in a dictionary.
    private readonly float[] _latin = new float[256];
    private readonly Dictionary<int, float> _other = new();
    private readonly HashSet<int> _missing = new();
    private readonly Func<int, float>? _lookup;
    private readonly float _fallbackAdvance;

    private FontMetrics(string name, float ascent, float descent, Func<int, float>? lookup, float fallbackAdvance)
    {
        Name = name;
        Ascent = ascent;
        Descent = descent;
        _lookup = lookup;
        _fallbackAdvance = fallbackAdvance;
        for (int cp = 0; cp < 256; cp++) _latin[cp] = lookup?.Invoke(cp) ?? Approximate(cp);
    }

    /// <summary>A documented stand-in when no font file is at hand: half a size per letter, a quarter per space.</summary>
    public static FontMetrics ApproximateFace { get; } = new("approximate", 0.8f, -0.2f, null, 0.5f);

    /// <summary>The face's name (its file name when loaded from a file).</summary>
    public string Name { get; }

    /// <summary>Top of the tallest letters above the baseline, as a fraction of the size.</summary>
    public float Ascent { get; }

    /// <summary>Bottom of the descenders below the baseline (negative), as a fraction of the size.</summary>
    public float Descent { get; }

    /// <summary>Reads a TrueType file.</summary>
    /// <exception cref="InvalidDataException">The file is not a TrueType font this reader understands (the message names the file).</exception>
    public static FontMetrics Load(string path)
    {
        byte[] bytes;
        try
        {
            // A FIFO or a device in place of the font would hang or never end.
            bytes = Storage.RegularFile.ReadAllBytes(path, Art.TrueTypeFont.MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: cannot read the font file: {e.Message}", e);
        }
        return FromBytes(bytes, path);
    }

    /// <summary>Reads TrueType bytes; <paramref name="name"/> names the source in messages.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a TrueType font this reader understands.</exception>
    public static FontMetrics FromBytes(byte[] data, string name)
    {
        try
        {
            return Parse(data, name);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or OverflowException or ArgumentException)
        {
            throw new InvalidDataException($"{name}: the font file is truncated or damaged.", e);
        }
    }

    /// <summary>True when the face has a glyph for <paramref name="codepoint"/> (always true for the stand-in).</summary>
    public bool HasGlyph(int codepoint)
    {
        if (_lookup == null) return true;
        Advance(codepoint, 1f);
        return !_missing.Contains(codepoint);
    }

    /// <summary>The pen advance of <paramref name="codepoint"/> at <paramref name="size"/>.</summary>
    public float Advance(int codepoint, float size)
    {
        if ((uint)codepoint < 256u) return _latin[codepoint] * size;
        if (!_other.TryGetValue(codepoint, out float a))
        {
            a = _lookup?.Invoke(codepoint) ?? Approximate(codepoint);
            if (a < 0)
            {
                // No glyph: the window draws '?' in its place.
                _missing.Add(codepoint);
                a = _latin['?'];
            }
            _other[codepoint] = a;
        }
        return a * size;
    }

    private float Approximate(int cp) => cp == ' ' ? 0.25f : cp < 32 ? 0f : _fallbackAdvance;

    private static FontMetrics Parse(byte[] data, string name)
    {
        var span = data.AsSpan();
        if (data.Length < 12) throw new InvalidDataException($"{name}: not a TrueType font (too short).");
        uint version = BinaryPrimitives.ReadUInt32BigEndian(span);
        if (version != 0x00010000 && version != 0x74727565 /* 'true' */ && version != 0x4F54544F /* 'OTTO' */)
            throw new InvalidDataException($"{name}: not a TrueType font (unknown header 0x{version:X8}).");
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        for (int i = 0; i < numTables; i++)
        {
            var rec = span.Slice(12 + 16 * i, 16);
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(rec);
            int offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]));
            switch (tag)
            {
                case 0x68656164: head = offset; break; // head
                case 0x68686561: hhea = offset; break; // hhea
                case 0x686D7478: hmtx = offset; break; // hmtx
                case 0x636D6170: cmap = offset; break; // cmap
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0)
            throw new InvalidDataException($"{name}: the font lacks one of the head, hhea, hmtx and cmap tables.");

        int ascender = BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 4)..]);
        int descender = BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 6)..]);
        int numberOfHMetrics = BinaryPrimitives.ReadUInt16BigEndian(span[(hhea + 34)..]);
        float height = ascender - descender;
        if (height <= 0 || numberOfHMetrics == 0) throw new InvalidDataException($"{name}: the font's vertical metrics are empty.");

        var advances = new float[numberOfHMetrics];
        for (int i = 0; i < numberOfHMetrics; i++)
            advances[i] = BinaryPrimitives.ReadUInt16BigEndian(span[(hmtx + 4 * i)..]) / height;

        var toGlyph = ReadCmap(data, cmap, name);
        float lookup(int cp)
        {
            int glyph = toGlyph(cp);
            if (glyph <= 0) return -1f;
            return advances[Math.Min(glyph, advances.Length - 1)];
        }
        return new FontMetrics(Path.GetFileName(name), ascender / height, descender / height, lookup, 0.5f);
    }

    /// <summary>A code point to glyph index map from the best Unicode subtable (format 12, else format 4).</summary>
    private static Func<int, int> ReadCmap(byte[] data, int cmap, string name)
    {
        var span = data.AsSpan();
        int count = BinaryPrimitives.ReadUInt16BigEndian(span[(cmap + 2)..]);
        int format4 = -1, format12 = -1;
        for (int i = 0; i < count; i++)
        {
            var rec = span.Slice(cmap + 4 + 8 * i, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            int offset = cmap + checked((int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]));
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            int format = BinaryPrimitives.ReadUInt16BigEndian(span[offset..]);
            if (format == 12) format12 = offset;
            else if (format == 4) format4 = offset;
        }
        if (format12 >= 0)
        {
            int groups = checked((int)BinaryPrimitives.ReadUInt32BigEndian(span[(format12 + 12)..]));
            var starts = new uint[groups];
            var ends = new uint[groups];
            var glyphs = new uint[groups];
            for (int g = 0; g < groups; g++)
            {
                var rec = span.Slice(format12 + 16 + 12 * g, 12);
                starts[g] = BinaryPrimitives.ReadUInt32BigEndian(rec);
                ends[g] = BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
                glyphs[g] = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            }
            return cp =>
            {
                uint c = (uint)cp;
                for (int g = 0; g < groups; g++)
                {
                    if (c >= starts[g] && c <= ends[g]) return (int)(glyphs[g] + (c - starts[g]));
                }
                return 0;
            };
        }
        if (format4 >= 0)
        {
            int segX2 = BinaryPrimitives.ReadUInt16BigEndian(span[(format4 + 6)..]);
            int segs = segX2 / 2;
            int endsAt = format4 + 14;
            int startsAt = endsAt + segX2 + 2;
            int deltasAt = startsAt + segX2;
            int rangesAt = deltasAt + segX2;
            return cp =>
            {
                if (cp > 0xFFFF || cp < 0) return 0;
                for (int s = 0; s < segs; s++)
                {
                    int end = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(endsAt + 2 * s));
                    if (cp > end) continue;
                    int start = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(startsAt + 2 * s));
                    if (cp < start) return 0;
                    int delta = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(deltasAt + 2 * s));
                    int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(rangesAt + 2 * s));
                    if (rangeOffset == 0) return (cp + delta) & 0xFFFF;
                    int at = rangesAt + 2 * s + rangeOffset + 2 * (cp - start);
                    int glyph = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));
                    return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                }
                return 0;
            };
        }
        throw new InvalidDataException($"{name}: the font has no Unicode character map.");
    }
}
