using System.Numerics;
using Ringfort.Engine.Mathematics;

namespace Ringfort.Engine.Rendering.Art;

/// <summary>
/// One or more closed outlines filled by the non-zero winding rule, so a letter's inner contour
/// cuts its hole. Used for polygons, stars, smooth paths and font glyphs.
/// </summary>
public sealed class PolygonShape : Shape
{
    private readonly Vector2[][] _contours;
    private readonly Rect _bounds;

    public PolygonShape(IReadOnlyList<IReadOnlyList<Vector2>> contours)
    {
        var list = new List<Vector2[]>();
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var c in contours)
        {
            if (c.Count < 3) continue;
            var pts = c.ToArray();
            list.Add(pts);
            foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        }
        _contours = list.ToArray();
        _bounds = list.Count == 0 ? new Rect(0, 0, 0, 0) : Rect.FromMinMax(min, max);
    }

    public PolygonShape(IReadOnlyList<Vector2> points) : this(new[] { points }) { }

    /// <summary>A regular polygon with its first corner straight up.</summary>
    public static PolygonShape Regular(Vector2 center, float radius, int sides)
    {
        var pts = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = MathF.PI / 2 + i * MathF.Tau / sides;
            pts[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return new PolygonShape(pts);
    }

    /// <summary>A star with its first point straight up.</summary>
    public static PolygonShape Star(Vector2 center, float outerRadius, float innerRadius, int points)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / points;
            pts[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? outerRadius : innerRadius);
        }
        return new PolygonShape(pts);
    }

    /// <summary>A closed smooth curve through the points (uniform Catmull-Rom, 12 steps per span).</summary>
    public static PolygonShape SmoothPath(IReadOnlyList<Vector2> points)
    {
        const int steps = 12;
        int n = points.Count;
        var pts = new List<Vector2>(n * steps);
        for (int i = 0; i < n; i++)
        {
            Vector2 p0 = points[(i - 1 + n) % n], p1 = points[i], p2 = points[(i + 1) % n], p3 = points[(i + 2) % n];
            for (int s = 0; s < steps; s++)
            {
                float t = s / (float)steps, t2 = t * t, t3 = t2 * t;
                pts.Add(0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3));
            }
        }
        return new PolygonShape(pts);
    }

    public int ContourCount => _contours.Length;

    public override float Distance(Vector2 p)
    {
        // PERF: one pass over every edge for both the nearest distance and the winding number.
        float best = float.MaxValue;
        int winding = 0;
        foreach (var pts in _contours)
        {
            int n = pts.Length;
            Vector2 a = pts[n - 1];
            for (int i = 0; i < n; i++)
            {
                Vector2 b = pts[i];
                Vector2 e = b - a, w = p - a;
                float len2 = e.X * e.X + e.Y * e.Y;
                float h = len2 > 0f ? Math.Clamp((w.X * e.X + w.Y * e.Y) / len2, 0f, 1f) : 0f;
                float dx = w.X - e.X * h, dy = w.Y - e.Y * h;
                float d2 = dx * dx + dy * dy;
                if (d2 < best) best = d2;
                if (a.Y <= p.Y)
                {
                    if (b.Y > p.Y && e.X * w.Y - e.Y * w.X > 0) winding++;
                }
                else if (b.Y <= p.Y && e.X * w.Y - e.Y * w.X < 0)
                {
                    winding--;
                }
                a = b;
            }
        }
        if (best == float.MaxValue) return float.MaxValue;
        float d = MathF.Sqrt(best);
        return winding != 0 ? -d : d;
    }

    public override Rect Bounds => _bounds;
}
