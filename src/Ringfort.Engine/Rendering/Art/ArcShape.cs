using System.Numerics;
using System.Runtime.CompilerServices;
using Ringfort.Engine.Mathematics;

namespace Ringfort.Engine.Rendering.Art;

/// <summary>
/// A slice of a ring between two angles (degrees, counter-clockwise from +x): a pie when the inner
/// radius is 0, an arc band otherwise. A span of 360 degrees or more is a full ring or disc.
/// </summary>
public sealed class ArcShape : Shape
{
    private readonly Vector2 _center;
    private readonly float _outer;
    private readonly float _inner;
    private readonly float _start;
    private readonly float _span;
    private readonly Vector2 _startDir;
    private readonly Vector2 _endDir;

    /// <summary>A band between <paramref name="innerRadius"/> and <paramref name="outerRadius"/> from <paramref name="startDegrees"/> to <paramref name="endDegrees"/>.</summary>
    public ArcShape(Vector2 center, float outerRadius, float innerRadius, float startDegrees, float endDegrees)
    {
        _center = center;
        _outer = MathF.Max(0f, outerRadius);
        _inner = Math.Clamp(innerRadius, 0f, _outer);
        _span = endDegrees - startDegrees;
        if (_span < 0) _span = -_span;
        _start = MathF.Min(startDegrees, endDegrees) * MathUtil.Deg2Rad;
        _span *= MathUtil.Deg2Rad;
        _startDir = new Vector2(MathF.Cos(_start), MathF.Sin(_start));
        _endDir = new Vector2(MathF.Cos(_start + _span), MathF.Sin(_start + _span));
    }

    /// <inheritdoc/>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p)
    {
        Vector2 v = p - _center;
        float r = v.Length();
        if (_span >= MathF.Tau - 1e-5f)
            return _inner > 0f ? MathF.Abs(r - (_outer + _inner) * 0.5f) - (_outer - _inner) * 0.5f : r - _outer;

        bool inAngle = InSpan(v);
        float d = float.MaxValue;
        d = MathF.Min(d, ArcDistance(v, r, _outer, inAngle));
        if (_inner > 0f) d = MathF.Min(d, ArcDistance(v, r, _inner, inAngle));
        d = MathF.Min(d, SegmentDistance(v, _startDir * _inner, _startDir * _outer));
        d = MathF.Min(d, SegmentDistance(v, _endDir * _inner, _endDir * _outer));
        bool inside = inAngle && r <= _outer && r >= _inner;
        return inside ? -d : d;
    }

    private bool InSpan(Vector2 v)
    {
        float a = MathF.Atan2(v.Y, v.X) - _start;
        a %= MathF.Tau;
        if (a < 0) a += MathF.Tau;
        return a <= _span;
    }

    private float ArcDistance(Vector2 v, float r, float radius, bool inAngle) =>
        inAngle ? MathF.Abs(r - radius) : MathF.Min(Vector2.Distance(v, _startDir * radius), Vector2.Distance(v, _endDir * radius));

    /// <inheritdoc/>
    internal override bool SteadyDistance => true;

    /// <inheritdoc/>
    public override Rect Bounds => Square(_center, _outer);

    /// <inheritdoc/>
    public override Vector2 Center => _center;
}
