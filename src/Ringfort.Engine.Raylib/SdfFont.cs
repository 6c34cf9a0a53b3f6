using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Ringfort.Engine.Raylib;

/// <summary>
/// One face as a signed-distance glyph atlas on the GPU: crisp at every size from one texture. Glyph
/// offsets are measured from the top of the line at <see cref="BaseSize"/>, the same line-height
/// scale the managed layout uses. The atlas itself comes from <see cref="SdfFontData"/>.
/// </summary>
internal sealed unsafe class SdfFont : IDisposable
{
    /// <summary>Line height the atlas is rasterised at.</summary>
    public const int BaseSize = SdfFontData.BaseSize;

    private readonly SdfFontData _data;
    private readonly int[] _latin = new int[256];
    private readonly Dictionary<int, int> _other = new();
    private readonly int _question;
    private bool _disposed;

    private SdfFont(SdfFontData data, Texture2D texture)
    {
        _data = data;
        Texture = texture;
        Array.Fill(_latin, -1);
        var values = data.Values;
        for (int i = 0; i < values.Length; i++)
        {
            int cp = values[i];
            if ((uint)cp < 256u) _latin[cp] = i;
            else _other[cp] = i;
        }
        _question = _latin['?'];
    }

    public Texture2D Texture { get; }

    /// <summary>Every glyph's box in the atlas, in texels (the index <see cref="TryGet(int, out int, out Rectangle, out float, out float)"/> gives).</summary>
    public ReadOnlySpan<Rectangle> Recs => _data.Recs;

    private Vector4[]? _ink;

    /// <summary>
    /// Per glyph, the part of its box that can be inside the glyph, in texels from the box's
    /// top-left (x0, y0, x1, y1): the texels whose distance is positive, and one more texel each
    /// side, where the field filtered between them can still be; empty (x1 &lt; x0) for none.
    /// </summary>
    public ReadOnlySpan<Vector4> Ink => _ink ??= MeasureInk(_data);

    private static Vector4[] MeasureInk(SdfFontData data)
    {
        var (step, at) = (PixelFormat)data.Format switch
        {
            PixelFormat.UncompressedGrayAlpha => (2, 1),
            PixelFormat.UncompressedR8G8B8A8 => (4, 3),
            _ => (1, 0),
        };
        var pixels = data.Pixels;
        var ink = new Vector4[data.Recs.Length];
        for (int g = 0; g < ink.Length; g++)
        {
            var r = data.Recs[g];
            int rx = (int)r.X, ry = (int)r.Y, w = (int)r.Width, h = (int)r.Height;
            int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
            for (int y = 0; y < h; y++)
            {
                int row = ((ry + y) * data.Width + rx) * step + at;
                for (int x = 0; x < w; x++)
                {
                    if (pixels[row + x * step] <= 128) continue;
                    (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
                }
            }
            ink[g] = x1 < 0 ? new Vector4(0, 0, -1, -1) : new Vector4(x0 - 0.5f, y0 - 0.5f, x1 + 1.5f, y1 + 1.5f);
        }
        return ink;
    }

    /// <summary>Rasterises (or reads from the cache) a TrueType file and uploads it; null (with a message) when it cannot.</summary>
    public static SdfFont? Load(string path, Action<string> report, string? cacheFolder = null)
    {
        var data = SdfFontData.Load(path, cacheFolder, report);
        return data == null ? null : Upload(data);
    }

    /// <summary>Uploads an atlas made on any thread; call on the window's thread.</summary>
    public static SdfFont Upload(SdfFontData data)
    {
        Texture2D texture;
        fixed (byte* pixels = data.Pixels)
        {
            var image = new Image { Data = pixels, Width = data.Width, Height = data.Height, Mipmaps = 1, Format = (PixelFormat)data.Format };
            texture = RL.LoadTextureFromImage(image);
        }
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new SdfFont(data, texture);
    }

    /// <summary>The glyph drawn for <paramref name="codepoint"/> ('?' when the atlas lacks it), or false for none at all.</summary>
    public bool TryGet(int codepoint, out Rectangle rec, out float offsetX, out float offsetY) =>
        TryGet(codepoint, out _, out rec, out offsetX, out offsetY);

    /// <summary>As <see cref="TryGet(int, out Rectangle, out float, out float)"/>, with the glyph's place in <see cref="Recs"/>.</summary>
    public bool TryGet(int codepoint, out int index, out Rectangle rec, out float offsetX, out float offsetY)
    {
        int i = (uint)codepoint < 256u ? _latin[codepoint] : _other.GetValueOrDefault(codepoint, -1);
        if (i < 0) i = _question;
        index = i;
        if (i < 0)
        {
            rec = default;
            offsetX = offsetY = 0;
            return false;
        }
        rec = _data.Recs[i];
        offsetX = _data.OffsetX[i];
        offsetY = _data.OffsetY[i];
        return rec.Width > 0 && rec.Height > 0;
    }

    /// <summary>Frees the texture; call before the window closes.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        RL.UnloadTexture(Texture);
    }
}
