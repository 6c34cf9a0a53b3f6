using System.Numerics;
using System.Runtime.CompilerServices;
using Ringfort.Engine.Mathematics;

namespace Ringfort.Engine.Rendering.Art;

/// <summary>
/// One or more closed outlines; an outline wound against the largest one is a hole (the inside of
/// an "o"). Used for polygons, stars, smooth paths and font glyphs.
/// </summary>
public sealed class PolygonShape : Shape
{
    private readonly Vector2[][] _contours;
    private readonly Rect _bounds;
    private readonly bool[] _isHole;
    private readonly Rect[] _boxes;
    private readonly ContourChunks?[] _runs;

    /// <summary>A polygon of one or more closed contours.</summary>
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
        _isHole = new bool[_contours.Length];
        _boxes = new Rect[_contours.Length];
        for (int i = 0; i < _contours.Length; i++)
        {
            Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
            foreach (var q in _contours[i]) { lo = Vector2.Min(lo, q); hi = Vector2.Max(hi, q); }
            _boxes[i] = Rect.FromMinMax(lo, hi);
        }
        // PERF: long outlines (curves, letters) are measured through a grid of their edges.
        _runs = new ContourChunks?[_contours.Length];
        for (int i = 0; i < _contours.Length; i++)
            if (_contours[i].Length >= ContourChunks.MinEdges) _runs[i] = new ContourChunks(_contours[i]);
        int largest = 0;
        for (int i = 1; i < _contours.Length; i++)
            if (MathF.Abs(SignedArea(_contours[i])) > MathF.Abs(SignedArea(_contours[largest]))) largest = i;
        for (int i = 0; i < _contours.Length; i++)
            _isHole[i] = MathF.Sign(SignedArea(_contours[i])) != MathF.Sign(SignedArea(_contours[largest]));
    }

    /// <summary>A polygon of one closed contour.</summary>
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

    /// <summary>The number of contours.</summary>
    public int ContourCount => _contours.Length;

    /// <inheritdoc/>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => Distance(p, float.PositiveInfinity);

    /// <inheritdoc/>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p, float limit)
    {
        // Outlines that wind like the largest one are solid, the others are holes: the shape is the
        // union of the solids minus the holes. Distances to each outline are combined that way
        // rather than taken to the nearest edge of any outline, so where two solid outlines overlap
        // (common in fonts) their hidden edges draw no outline inside the letter.
        float solid = float.MaxValue, hole = float.MaxValue;
        for (int c = 0; c < _contours.Length; c++)
        {
            // PERF: an outline whose box is further away than the nearest one found so far cannot matter.
            float far = BoxDistance(_boxes[c], p);
            if (far > 0f && far >= (_isHole[c] ? hole : solid)) continue;
            float d = _runs[c] is { } runs ? runs.Distance(p, limit) : ContourDistance(_contours[c], p);
            if (_isHole[c]) hole = MathF.Min(hole, d);
            else solid = MathF.Min(solid, d);
        }
        return hole == float.MaxValue ? solid : MathF.Max(solid, -hole);
    }

    /// <summary>
    /// The distance measured over every edge of every outline with no shortcut, which
    /// <see cref="Distance(Vector2, float)"/> must agree with.
    /// </summary>
    internal float PlainDistance(Vector2 p)
    {
        float solid = float.MaxValue, hole = float.MaxValue;
        for (int c = 0; c < _contours.Length; c++)
        {
            float d = ContourDistance(_contours[c], p);
            if (_isHole[c]) hole = MathF.Min(hole, d);
            else solid = MathF.Min(solid, d);
        }
        return hole == float.MaxValue ? solid : MathF.Max(solid, -hole);
    }

    /// <summary>Signed distance to one closed outline: negative inside it, whichever way it winds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static float ContourDistance(Vector2[] pts, Vector2 p)
    {
        // PERF: one pass over the edges for both the nearest distance and the inside test.
        float best = float.MaxValue;
        bool inside = false;
        int n = pts.Length;
        Vector2 a = pts[n - 1];
        for (int i = 0; i < n; i++)
        {
            Vector2 b = pts[i];
            float d2 = SegmentDistanceSquared(a, b, p);
            if (d2 < best) best = d2;
            Vector2 e = b - a;
            if ((a.Y <= p.Y) != (b.Y <= p.Y) && p.X < a.X + (p.Y - a.Y) * e.X / e.Y) inside = !inside;
            a = b;
        }
        float d = MathF.Sqrt(best);
        return inside ? -d : d;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float BoxDistance(Rect box, Vector2 p)
    {
        float dx = MathF.Max(MathF.Max(box.X - p.X, p.X - box.XMax), 0f);
        float dy = MathF.Max(MathF.Max(box.Y - p.Y, p.Y - box.YMax), 0f);
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    private static float SignedArea(Vector2[] pts)
    {
        float area = 0;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++) area += pts[j].X * pts[i].Y - pts[i].X * pts[j].Y;
        return area * 0.5f;
    }

    /// <inheritdoc/>
    internal override bool SteadyDistance => true;

    /// <inheritdoc/>
    public override Rect Bounds => _bounds;

    /// <summary>
    /// The squared distance from <paramref name="p"/> to the edge a-b. Every pass over the edges uses
    /// this one formula, so a pass over fewer edges finds exactly the same minimum.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float SegmentDistanceSquared(Vector2 a, Vector2 b, Vector2 p)
    {
        Vector2 e = b - a, w = p - a;
        float len2 = e.X * e.X + e.Y * e.Y;
        float h = len2 > 0f ? Math.Clamp((w.X * e.X + w.Y * e.Y) / len2, 0f, 1f) : 0f;
        float dx = w.X - e.X * h, dy = w.Y - e.Y * h;
        return dx * dx + dy * dy;
    }
}
