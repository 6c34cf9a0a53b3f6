using System.Numerics;

namespace Ringfort.Engine.Raylib;

/// <summary>
/// What one frame asked of the GPU: pixels covered by sprites, pie slices, glyphs and strips (quads
/// counted whole, overlaps included), and how often the batch had to change texture or shader.
/// </summary>
internal struct FrameTally
{
    public double SpritePixels, PiePixels, GlyphPixels, StripPixels;
    public int Quads, Glyphs, TextureSwitches, ShaderSwitches;

    /// <summary>Glyph pixels drawn with a 1x1, 2x2, 3x3 and 4x4 sample grid.</summary>
    public GlyphGrid GlyphPixelsByGrid;

    [System.Runtime.CompilerServices.InlineArray(4)]
    public struct GlyphGrid
    {
        private double _first;
    }

    /// <summary>Adds a quad of kind 0 (sprite), 1 (pie slice) or 2 (glyph).</summary>
    public void Add(int kind, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3)
    {
        double area = Math.Abs(Cross(p0, p1) + Cross(p1, p2) + Cross(p2, p3) + Cross(p3, p0)) / 2;
        switch (kind)
        {
            case 0: SpritePixels += area; Quads++; break;
            case 1: PiePixels += area; Quads++; break;
            default: GlyphPixels += area; Glyphs++; break;
        }
    }

    /// <summary>Adds a pie slice's triangles, given in its square's coordinates.</summary>
    public void PieTriangles(Vector2 centre, Vector2 ex, Vector2 ey, ReadOnlySpan<Vector2> corners)
    {
        for (int i = 0; i + 2 < corners.Length; i += 3)
            PiePixels += Math.Abs(Cross(corners[i + 1] - corners[i], corners[i + 2] - corners[i])) / 2 * Math.Abs(Cross(ex, ey));
        Quads++;
    }

    public void AddTriangle(Vector2 a, Vector2 b, Vector2 c) =>
        StripPixels += Math.Abs(Cross(a, b) + Cross(b, c) + Cross(c, a)) / 2;

    private static double Cross(Vector2 a, Vector2 b) => (double)a.X * b.Y - (double)a.Y * b.X;

    public override readonly string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"sprites {Quads} quads {SpritePixels / 1e3:0}k px, pies {PiePixels / 1e3:0}k px, glyphs {Glyphs} quads {GlyphPixels / 1e3:0}k px, strips {StripPixels / 1e3:0}k px; texture switches {TextureSwitches}, shader switches {ShaderSwitches}; glyph px by grid {GlyphPixelsByGrid[0] / 1e3:0}k/{GlyphPixelsByGrid[1] / 1e3:0}k/{GlyphPixelsByGrid[2] / 1e3:0}k/{GlyphPixelsByGrid[3] / 1e3:0}k");
}
