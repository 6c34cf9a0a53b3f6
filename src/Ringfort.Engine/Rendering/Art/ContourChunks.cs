using System.Numerics;
using System.Runtime.CompilerServices;

namespace Ringfort.Engine.Rendering.Art;

/// <summary>
/// One closed outline measured through runs of consecutive edges, each with the box that holds it:
/// a run whose box is further away than the nearest edge found so far is skipped whole, and only the
/// runs that reach a point's height are tested for the inside count. The numbers are exactly those
/// of a pass over every edge: each edge is measured with the same arithmetic, the nearest is the
/// same minimum, and the same crossings are counted.
/// </summary>
internal sealed class ContourChunks
{
    // Outlines with fewer edges are measured edge by edge: the runs would not pay for themselves.
    public const int MinEdges = 16;
    private const int RunLength = 8;

    private readonly Vector2[] _points;
    // Each run's box as its exact corner values (a width would round).
    private readonly Vector2[] _lo, _hi;
    private readonly float _size;

    /// <summary>The runs of the closed outline through <paramref name="points"/> (edge i runs from point i-1 to point i).</summary>
    public ContourChunks(Vector2[] points)
    {
        _points = points;
        int n = points.Length;
        int runs = (n + RunLength - 1) / RunLength;
        _lo = new Vector2[runs];
        _hi = new Vector2[runs];
        for (int r = 0; r < runs; r++)
        {
            Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
            for (int i = r * RunLength, end = Math.Min(n, i + RunLength); i < end; i++)
            {
                Vector2 a = points[i == 0 ? n - 1 : i - 1], b = points[i];
                lo = Vector2.Min(lo, Vector2.Min(a, b));
                hi = Vector2.Max(hi, Vector2.Max(a, b));
            }
            _lo[r] = lo;
            _hi[r] = hi;
        }
        foreach (var p in points) _size = MathF.Max(_size, MathF.Abs(p.X) + MathF.Abs(p.Y));
    }

    /// <summary>
    /// Signed distance to the outline, negative inside it whichever way it winds; exact when nearer
    /// than <paramref name="limit"/>, otherwise a value of the right sign at least that far.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Distance(Vector2 p, float limit)
    {
        int n = _points.Length, runs = _lo.Length;
        // Allowance for rounding when a box's distance is compared with an edge's.
        float margin = 1e-3f + 1e-5f * (MathF.Abs(p.X) + MathF.Abs(p.Y) + _size);
        if (!float.IsFinite(margin)) return PolygonShape.ContourDistance(_points, p);

        // The crossings of a ray to the right: only runs that reach the point's height can cross it.
        bool inside = false;
        for (int r = 0; r < runs; r++)
        {
            if (p.Y < _lo[r].Y || p.Y > _hi[r].Y) continue;
            for (int i = r * RunLength, end = Math.Min(n, i + RunLength); i < end; i++)
            {
                Vector2 a = _points[i == 0 ? n - 1 : i - 1], b = _points[i];
                Vector2 e = b - a;
                if ((a.Y <= p.Y) != (b.Y <= p.Y) && p.X < a.X + (p.Y - a.Y) * e.X / e.Y) inside = !inside;
            }
        }

        Span<float> far = runs <= 256 ? stackalloc float[runs] : new float[runs];
        int first = 0;
        for (int r = 0; r < runs; r++)
        {
            far[r] = BoxDistance(_lo[r], _hi[r], p) - margin;
            if (far[r] < far[first]) first = r;
        }
        float best = float.MaxValue, reach = limit;
        if (far[first] < reach)
        {
            best = Nearest(first, p, best);
            reach = MathF.Min(limit, MathF.Sqrt(best));
            for (int r = 0; r < runs; r++)
            {
                if (r == first || far[r] >= reach) continue;
                best = Nearest(r, p, best);
                reach = MathF.Min(limit, MathF.Sqrt(best));
            }
        }
        float d = best == float.MaxValue ? limit : MathF.Sqrt(best);
        return inside ? -d : d;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float Nearest(int run, Vector2 p, float best)
    {
        int n = _points.Length;
        for (int i = run * RunLength, end = Math.Min(n, i + RunLength); i < end; i++)
        {
            // The same formula as the pass over every edge, so the minimum is the same number.
            float d2 = PolygonShape.SegmentDistanceSquared(_points[i == 0 ? n - 1 : i - 1], _points[i], p);
            if (d2 < best) best = d2;
        }
        return best;
    }

    private static float BoxDistance(Vector2 lo, Vector2 hi, Vector2 p)
    {
        float dx = MathF.Max(MathF.Max(lo.X - p.X, p.X - hi.X), 0f);
        float dy = MathF.Max(MathF.Max(lo.Y - p.Y, p.Y - hi.Y), 0f);
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
