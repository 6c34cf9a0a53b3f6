using System.Numerics;
using System.Runtime.CompilerServices;
using Ringfort.Engine.Mathematics;

namespace Ringfort.Engine.Rendering.Art;

/// <summary>A rectangle with rounded corners (corner radius 0 gives sharp corners).</summary>
public sealed class RoundedRectShape : Shape
{
    private readonly Vector2 _center;
    private readonly Vector2 _half;
    private readonly float _corner;

    /// <summary>A rectangle of <paramref name="size"/> with corners rounded by <paramref name="cornerRadius"/>.</summary>
    public RoundedRectShape(Vector2 center, Vector2 size, float cornerRadius)
    {
        _center = center;
        _half = Vector2.Abs(size) * 0.5f;
        _corner = Math.Clamp(cornerRadius, 0f, MathF.Min(_half.X, _half.Y));
    }

    /// <inheritdoc/>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p)
    {
        Vector2 q = Vector2.Abs(p - _center) - _half + new Vector2(_corner);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - _corner;
    }

    /// <inheritdoc/>
    internal override bool SteadyDistance => true;

    /// <inheritdoc/>
    public override Rect Bounds => new(_center.X - _half.X, _center.Y - _half.Y, 2 * _half.X, 2 * _half.Y);

    /// <inheritdoc/>
    public override Vector2 Center => _center;
}
