/*
 * Measures a stroke as the distance to its nearest segment less half the width, so points within
 * the stroke come out negative. The constructor copies the points and works out the bounds once,
 * and Distance only reads them.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Ringfort.Engine.Mathematics;

namespace Ringfort.Engine.Rendering.Art;

/// <summary>A stroked line through points, with round joins and caps.</summary>
public sealed class PolylineShape : Shape
{
    private readonly Vector2[] _points;
    private readonly float _halfWidth;
    private readonly bool _closed;
    private readonly Rect _bounds;

    /// <summary>A stroke of <paramref name="width"/> pixels through <paramref name="points"/>, back to the first when <paramref name="closed"/>.</summary>
    public PolylineShape(IReadOnlyList<Vector2> points, float width, bool closed)
    {
        if (points.Count < 2) throw new ArgumentException("a line needs at least two points", nameof(points));
        _points = points.ToArray();
        // A negative width counts as zero, so the bounds never shrink inside the points.
        _halfWidth = MathF.Max(0f, width) * 0.5f;
        _closed = closed;
        Vector2 min = _points[0], max = _points[0];
        foreach (var p in _points) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        _bounds = Rect.FromMinMax(min - new Vector2(_halfWidth), max + new Vector2(_halfWidth));
    }

    /// <inheritdoc/>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p)
    {
        float best = float.MaxValue;
        int n = _points.Length;
        // Four points give three segments when open; when closed, a fourth runs from point 3 back
        // to point 0 through the modulo below.
        int segments = _closed ? n : n - 1;
        for (int i = 0; i < segments; i++)
            best = MathF.Min(best, SegmentDistance(p, _points[i], _points[(i + 1) % n]));
        return best - _halfWidth;
    }

    /// <inheritdoc/>
    internal override bool SteadyDistance => true;

    /// <inheritdoc/>
    public override Rect Bounds => _bounds;
}
