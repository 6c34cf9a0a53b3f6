using System.Numerics;
using Ringfort.Engine.Rendering;

namespace Ringfort.Engine.Tests.Rendering;

public class PieSliceCoverTests
{
    // cut, start (degrees), margin (square units; a 100 px quad has 0.02 a pixel)
    public static TheoryData<float, float, float> Slices => new()
    {
        { 310f, 335f, 0.03f },   // the aim cone: 50 degrees round the heading
        { 359.5f, 10f, 0.03f },  // a sliver, apex pushed far back
        { 180f, 90f, 0.03f },    // a half
        { 60f, 200f, 0.03f },    // wider than a half: the left-out wedge shrinks
        { 0.2f, 45f, 0.03f },    // nearly whole: the gap is thinner than the margin
        { 330f, -170f, 0.3f },   // a large margin (a tiny quad)
    };

    /// <summary>
    /// On a fine grid over the square: every point the slice shader could draw (inside the slice, or
    /// within half the margin of it) is covered, and no point is covered twice.
    /// </summary>
    [Theory]
    [MemberData(nameof(Slices))]
    public void CoversWhatTheShaderDrawsOnce(float cut, float start, float margin)
    {
        var corners = new Vector2[PieSliceCover.MaxTriangles * 3];
        int triangles = PieSliceCover.Build(cut, start, margin, corners);
        Assert.InRange(triangles, 1, PieSliceCover.MaxTriangles);
        const int steps = 301;
        double covered = 0;
        for (int y = 0; y < steps; y++)
        {
            for (int x = 0; x < steps; x++)
            {
                // Off the lattice a little, so no point lies exactly on a shared edge.
                var p = new Vector2(-1f + 2f * (x + 0.37f) / steps, -1f + 2f * (y + 0.61f) / steps);
                int inside = 0;
                for (int t = 0; t < triangles; t++)
                    if (Contains(corners[3 * t], corners[3 * t + 1], corners[3 * t + 2], p)) inside++;
                Assert.True(inside <= 1, $"({p.X}, {p.Y}) is covered {inside} times");
                if (OutsideBy(cut, start, p) < margin / 2) Assert.True(inside == 1, $"({p.X}, {p.Y}) is drawn by the shader but not covered");
                covered += inside;
            }
        }
        // The cover stays close to the slice: at most the slice's share of the square plus a border.
        double share = (360 - cut) / 360.0 * Math.PI / 4;
        Assert.InRange(covered / (steps * steps), 0, Math.Min(1, share + 12 * margin + 0.02));
    }

    [Fact]
    public void EmptyAndWholeSlices()
    {
        var corners = new Vector2[PieSliceCover.MaxTriangles * 3];
        Assert.Equal(0, PieSliceCover.Build(360f, 0f, 0.1f, corners));
        Assert.Equal(0, PieSliceCover.Build(400f, 0f, 0.1f, corners));
        Assert.Equal(2, PieSliceCover.Build(0f, 0f, 0.1f, corners));
        Assert.Equal(2, PieSliceCover.Build(-5f, 0f, 0.1f, corners));
    }

    // Distance from the slice (0 inside), as the shader measures it: the arc length to the nearer edge.
    private static double OutsideBy(float cut, float start, Vector2 p)
    {
        double span = 360.0 - cut;
        double a = Math.Atan2(p.Y, p.X) * 180 / Math.PI;
        double rel = ((a - start) % 360 + 360) % 360;
        if (rel <= span) return 0;
        return Math.Min(rel - span, 360 - rel) * Math.PI / 180 * p.Length();
    }

    private static bool Contains(Vector2 a, Vector2 b, Vector2 c, Vector2 p)
    {
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        bool negative = d1 < 0 || d2 < 0 || d3 < 0, positive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(negative && positive);
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
