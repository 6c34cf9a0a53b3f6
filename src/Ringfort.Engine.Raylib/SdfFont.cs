using Raylib_cs;
using Ringfort.Engine.Rendering.Art;
using RL = Raylib_cs.Raylib;

namespace Ringfort.Engine.Raylib;

/// <summary>
/// One face as a signed-distance glyph atlas: crisp at every size from one texture. Glyph offsets
/// are measured from the top of the line at <see cref="BaseSize"/>, the same line-height scale the
/// managed layout uses.
/// </summary>
internal sealed unsafe class SdfFont : IDisposable
{
    /// <summary>Line height the atlas is rasterised at.</summary>
    public const int BaseSize = 64;

    private readonly GlyphInfo* _glyphs;
    private readonly Rectangle* _recs;
    private readonly int _count;
    private readonly int[] _latin = new int[256];
    private readonly Dictionary<int, int> _other = new();
    private readonly int _question;
    private bool _disposed;

    private SdfFont(GlyphInfo* glyphs, Rectangle* recs, int count, Texture2D texture)
    {
        _glyphs = glyphs;
        _recs = recs;
        _count = count;
        Texture = texture;
        Array.Fill(_latin, -1);
        for (int i = 0; i < count; i++)
        {
            int cp = glyphs[i].Value;
            if ((uint)cp < 256u) _latin[cp] = i;
            else _other[cp] = i;
        }
        _question = _latin['?'];
    }

    public Texture2D Texture { get; }

    /// <summary>The characters the atlas holds besides printable ASCII.</summary>
    private static readonly int[] Extra =
    {
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713,
    };

    /// <summary>Rasterises a TrueType file; null (with a message) when it cannot.</summary>
    public static SdfFont? Load(string path, Action<string> report)
    {
        byte[] data;
        try
        {
            // A FIFO or a device in place of the font would hang or never end.
            data = Storage.RegularFile.ReadAllBytes(path, TrueTypeFont.MaxFileBytes);
            // The rasteriser trusts its input; a damaged file is refused by our own reader first.
            _ = TrueTypeFont.Parse(data, Path.GetFileName(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            report($"{path}: cannot read the font: {e.Message}");
            return null;
        }
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) codepoints.Add(c);
        codepoints.AddRange(Extra);
        var cps = codepoints.ToArray();
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* cp = cps)
        {
            glyphs = RL.LoadFontData(bytes, data.Length, BaseSize, cp, cps.Length, FontType.Sdf);
        }
        if (glyphs == null)
        {
            report($"{path}: the font could not be rasterised.");
            return null;
        }
        Rectangle* recs = null;
        var atlas = RL.GenImageFontAtlas(glyphs, &recs, cps.Length, BaseSize, 2, 1);
        var texture = RL.LoadTextureFromImage(atlas);
        RL.UnloadImage(atlas);
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new SdfFont(glyphs, recs, cps.Length, texture);
    }

    /// <summary>The glyph drawn for <paramref name="codepoint"/> ('?' when the atlas lacks it), or false for none at all.</summary>
    public bool TryGet(int codepoint, out Rectangle rec, out float offsetX, out float offsetY)
    {
        int i = (uint)codepoint < 256u ? _latin[codepoint] : _other.GetValueOrDefault(codepoint, -1);
        if (i < 0) i = _question;
        if (i < 0)
        {
            rec = default;
            offsetX = offsetY = 0;
            return false;
        }
        rec = _recs[i];
        offsetX = _glyphs[i].OffsetX;
        offsetY = _glyphs[i].OffsetY;
        return rec.Width > 0 && rec.Height > 0;
    }

    /// <summary>Frees the texture and glyph data; call before the window closes.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        RL.UnloadTexture(Texture);
        RL.UnloadFontData(_glyphs, _count);
        RL.MemFree(_recs);
    }
}
