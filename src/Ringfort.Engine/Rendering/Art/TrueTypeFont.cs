using System.Buffers.Binary;
using System.Numerics;

namespace Ringfort.Engine.Rendering.Art;

/// <summary>
/// A minimal reader of TrueType outlines (glyf/loca/cmap/hmtx), enough to turn letters into
/// polygons for the banner letter sprites without a native font library.
/// </summary>
public sealed class TrueTypeFont
{
    private readonly byte[] _data;
    private readonly int _glyf, _loca, _hmtx;
    private readonly bool _longLoca;
    private readonly int _glyphCount, _hMetricCount;
    private readonly Dictionary<int, int> _cmap = new();

    private TrueTypeFont(byte[] data, string name)
    {
        _data = data;
        Name = name;
        var tables = new Dictionary<string, int>();
        int count = U16(4);
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + i * 16;
            string tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
            uint offset = U32(rec + 8), length = U32(rec + 12);
            // A file cut short loses the tables at its end: refuse it here, not in the middle of drawing a glyph.
            if ((ulong)offset + length > (ulong)data.Length) throw new InvalidDataException($"font '{name}' is truncated or damaged (its '{tag}' table runs past the end of the file)");
            tables[tag] = (int)offset;
        }
        int Table(string tag) => tables.TryGetValue(tag, out int off) ? off : throw new InvalidDataException($"font '{name}' has no '{tag}' table");

        int head = Table("head");
        UnitsPerEm = U16(head + 18);
        _longLoca = S16(head + 50) != 0;
        _glyphCount = U16(Table("maxp") + 4);
        int hhea = Table("hhea");
        Ascender = S16(hhea + 4);
        Descender = S16(hhea + 6);
        _hMetricCount = U16(hhea + 34);
        _hmtx = Table("hmtx");
        _loca = Table("loca");
        _glyf = Table("glyf");
        ReadCmap(Table("cmap"));
        if (UnitsPerEm == 0) throw new InvalidDataException($"font '{name}' has 0 units per em");
    }

    /// <summary>The largest font file read.</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    /// <summary>Reads a .ttf file; throws <see cref="InvalidDataException"/> when it cannot be read or is not one this reader understands.</summary>
    public static TrueTypeFont Load(string path)
    {
        byte[] data;
        try
        {
            // A FIFO or a device in place of the font would hang or never end.
            data = Storage.RegularFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"font '{Path.GetFileName(path)}' cannot be read: {e.Message}", e);
        }
        return Parse(data, Path.GetFileName(path));
    }

    /// <summary>Reads a TrueType file; <paramref name="name"/> names it in messages.</summary>
    public static TrueTypeFont Parse(byte[] data, string name)
    {
        if (data.Length < 12) throw new InvalidDataException($"font '{name}' is too short");
        uint version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version != 0x00010000 && version != 0x74727565) throw new InvalidDataException($"font '{name}' is not a TrueType outline font");
        try
        {
            return new TrueTypeFont(data, name);
        }
        catch (Exception e) when (IsDamage(e))
        {
            throw new InvalidDataException($"font '{name}' is truncated or damaged", e);
        }
    }

    /// <summary>The name the font was read under.</summary>
    public string Name { get; }

    /// <summary>Font units per em: glyph coordinates are in these.</summary>
    public int UnitsPerEm { get; }

    /// <summary>Height above the baseline, in font units.</summary>
    public int Ascender { get; }

    /// <summary>Depth below the baseline, in font units (negative).</summary>
    public int Descender { get; }

    /// <summary>True when the font has a glyph for <paramref name="codePoint"/>.</summary>
    public bool HasGlyph(int codePoint) => _cmap.ContainsKey(codePoint);

    /// <summary>Horizontal advance of a character in font units. Throws <see cref="InvalidDataException"/> when the font's data for it is damaged.</summary>
    public int Advance(int codePoint)
    {
        int g = GlyphIndex(codePoint);
        try
        {
            int i = Math.Min(g, _hMetricCount - 1);
            return U16(_hmtx + i * 4);
        }
        catch (Exception e) when (IsDamage(e))
        {
            throw Damaged(codePoint, e);
        }
    }

    // What reading past the end of a truncated table, or at a nonsense offset, throws.
    private static bool IsDamage(Exception e) => e is ArgumentOutOfRangeException or IndexOutOfRangeException or OverflowException or ArgumentException;

    private InvalidDataException Damaged(int codePoint, Exception e) =>
        new($"font '{Name}' is truncated or damaged (at the glyph for U+{codePoint:X4})", e);

    /// <summary>
    /// The outline of a character as closed polygons in font units (y up, pen at the origin),
    /// quadratic curves flattened into <paramref name="curveSteps"/> segments each.
    /// </summary>
    public List<List<Vector2>> Outline(int codePoint, int curveSteps = 6)
    {
        var result = new List<List<Vector2>>();
        int glyph = GlyphIndex(codePoint);
        try
        {
            AppendGlyph(glyph, Matrix3x2.Identity, curveSteps, result, 0);
        }
        catch (Exception e) when (IsDamage(e))
        {
            throw Damaged(codePoint, e);
        }
        return result;
    }

    private int GlyphIndex(int codePoint) =>
        _cmap.TryGetValue(codePoint, out int g) ? g : throw new KeyNotFoundException($"font '{Name}' has no glyph for '{char.ConvertFromUtf32(codePoint)}' (U+{codePoint:X4})");

    private void ReadCmap(int cmap)
    {
        int count = U16(cmap + 2);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(rec), encoding = U16(rec + 2);
            int sub = cmap + (int)U32(rec + 4);
            int format = U16(sub);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode || (format != 4 && format != 12)) continue;
            if (format > bestFormat) { best = sub; bestFormat = format; }
        }
        if (best < 0) throw new InvalidDataException($"font '{Name}' has no Unicode character map");
        if (bestFormat == 12)
        {
            uint groups = U32(best + 12);
            // A damaged map may claim billions of groups or repeat the whole of Unicode: stop at twice its size.
            long mapped = 0;
            for (uint g = 0; g < groups; g++)
            {
                int rec = checked(best + 16 + (int)g * 12);
                uint start = U32(rec), end = U32(rec + 4), glyph = U32(rec + 8);
                if (end >= start) mapped += Math.Min(end, 0x10FFFFu) - Math.Min(start, 0x10FFFFu) + 1;
                if (mapped > 2 * 0x110000) throw new InvalidDataException($"font '{Name}' has a damaged character map");
                for (uint c = start; c <= end && c <= 0x10FFFF; c++) _cmap[(int)c] = (int)(glyph + c - start);
            }
            return;
        }
        int segX2 = U16(best + 6);
        int ends = best + 14, starts = ends + segX2 + 2, deltas = starts + segX2, rangeOffsets = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = U16(ends + s * 2), start = U16(starts + s * 2);
            int delta = S16(deltas + s * 2), ro = U16(rangeOffsets + s * 2);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (ro == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    int at = rangeOffsets + s * 2 + ro + (c - start) * 2;
                    glyph = U16(at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0 && glyph < _glyphCount) _cmap[c] = glyph;
            }
        }
    }

    private (int start, int end) GlyphRange(int glyph)
    {
        if (_longLoca) return ((int)U32(_loca + glyph * 4), (int)U32(_loca + glyph * 4 + 4));
        return (U16(_loca + glyph * 2) * 2, U16(_loca + glyph * 2 + 2) * 2);
    }

    private void AppendGlyph(int glyph, Matrix3x2 transform, int steps, List<List<Vector2>> result, int depth)
    {
        if (depth > 8 || glyph >= _glyphCount) return;
        var (start, end) = GlyphRange(glyph);
        if (end <= start) return; // a blank glyph such as the space
        int g = _glyf + start;
        int contours = S16(g);
        if (contours >= 0) AppendSimple(g, contours, transform, steps, result);
        else AppendComposite(g, transform, steps, result, depth);
    }

    private void AppendSimple(int g, int contourCount, Matrix3x2 transform, int steps, List<List<Vector2>> result)
    {
        int p = g + 10;
        var endPts = new int[contourCount];
        for (int i = 0; i < contourCount; i++) endPts[i] = U16(p + i * 2);
        p += contourCount * 2;
        int pointCount = contourCount == 0 ? 0 : endPts[^1] + 1;
        p += 2 + U16(p); // skip instructions

        var flags = new byte[pointCount];
        for (int i = 0; i < pointCount;)
        {
            byte f = _data[p++];
            flags[i++] = f;
            if ((f & 8) != 0)
            {
                int repeat = _data[p++];
                while (repeat-- > 0 && i < pointCount) flags[i++] = f;
            }
        }
        var xs = new int[pointCount];
        var ys = new int[pointCount];
        int v = 0;
        for (int i = 0; i < pointCount; i++)
        {
            byte f = flags[i];
            if ((f & 2) != 0) { int d = _data[p++]; v += (f & 16) != 0 ? d : -d; }
            else if ((f & 16) == 0) { v += S16(p); p += 2; }
            xs[i] = v;
        }
        v = 0;
        for (int i = 0; i < pointCount; i++)
        {
            byte f = flags[i];
            if ((f & 4) != 0) { int d = _data[p++]; v += (f & 32) != 0 ? d : -d; }
            else if ((f & 32) == 0) { v += S16(p); p += 2; }
            ys[i] = v;
        }

        int first = 0;
        for (int c = 0; c < contourCount; c++)
        {
            int last = endPts[c];
            int n = last - first + 1;
            if (n >= 2) result.Add(FlattenContour(xs, ys, flags, first, n, transform, steps));
            first = last + 1;
        }
    }

    private static List<Vector2> FlattenContour(int[] xs, int[] ys, byte[] flags, int first, int n, Matrix3x2 transform, int steps)
    {
        Vector2 Pt(int i) => new(xs[first + i], ys[first + i]);
        bool On(int i) => (flags[first + i] & 1) != 0;

        // Start from an on-curve point; when there is none, from the midpoint of the first two.
        int startIdx = -1;
        for (int i = 0; i < n; i++) if (On(i)) { startIdx = i; break; }
        Vector2 start = startIdx >= 0 ? Pt(startIdx) : (Pt(0) + Pt(1)) * 0.5f;
        if (startIdx < 0) startIdx = 0;

        var pts = new List<Vector2> { start };
        Vector2 current = start;
        Vector2? control = null;
        for (int k = 1; k <= n; k++)
        {
            int i = (startIdx + k) % n;
            Vector2 pt = Pt(i);
            bool on = k == n ? true : On(i);
            if (k == n) pt = start;
            if (on)
            {
                if (control is { } c) Quad(pts, current, c, pt, steps);
                else pts.Add(pt);
                current = pt;
                control = null;
            }
            else if (control is { } c)
            {
                Vector2 mid = (c + pt) * 0.5f;
                Quad(pts, current, c, mid, steps);
                current = mid;
                control = pt;
            }
            else
            {
                control = pt;
            }
        }
        if (pts.Count > 1 && pts[^1] == pts[0]) pts.RemoveAt(pts.Count - 1);
        for (int i = 0; i < pts.Count; i++) pts[i] = Vector2.Transform(pts[i], transform);
        return pts;
    }

    private static void Quad(List<Vector2> pts, Vector2 a, Vector2 c, Vector2 b, int steps)
    {
        for (int s = 1; s <= steps; s++)
        {
            float t = s / (float)steps, u = 1 - t;
            pts.Add(u * u * a + 2 * u * t * c + t * t * b);
        }
    }

    private void AppendComposite(int g, Matrix3x2 transform, int steps, List<List<Vector2>> result, int depth)
    {
        int p = g + 10;
        while (true)
        {
            int flags = U16(p), glyph = U16(p + 2);
            p += 4;
            float dx, dy;
            if ((flags & 1) != 0) { dx = S16(p); dy = S16(p + 2); p += 4; }
            else { dx = (sbyte)_data[p]; dy = (sbyte)_data[p + 1]; p += 2; }
            float a = 1, b = 0, c = 0, d = 1;
            if ((flags & 8) != 0) { a = d = F2Dot14(p); p += 2; }
            else if ((flags & 0x40) != 0) { a = F2Dot14(p); d = F2Dot14(p + 2); p += 4; }
            else if ((flags & 0x80) != 0) { a = F2Dot14(p); b = F2Dot14(p + 2); c = F2Dot14(p + 4); d = F2Dot14(p + 6); p += 8; }
            // Point-matched placement (ARGS_ARE_XY_VALUES clear) is rare in outline fonts; it is treated as no offset.
            if ((flags & 2) == 0) { dx = 0; dy = 0; }
            var local = new Matrix3x2(a, b, c, d, dx, dy);
            AppendGlyph(glyph, local * transform, steps, result, depth + 1);
            if ((flags & 0x20) == 0) break;
        }
    }

    private float F2Dot14(int p) => S16(p) / 16384f;

    private int U16(int p) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(p, 2));

    private short S16(int p) => BinaryPrimitives.ReadInt16BigEndian(_data.AsSpan(p, 2));

    private uint U32(int p) => BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(p, 4));
}
