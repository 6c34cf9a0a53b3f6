/*
 * Gives the signed distance to a ring by measuring how far a point lies from the circle midway
 * through the band, then subtracting half the band's thickness.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Ringfort.Engine.Mathematics;

namespace Ringfort.Engine.Rendering.Art;

/// <summary>A band between an inner and an outer circle.</summary>
public sealed class RingShape : Shape
{
    private readonly Vector2 _center;
    private readonly float _mid;
    private readonly float _halfWidth;
    private readonly float _outer;

    /// <summary>The band between two circles about <paramref name="center"/>.</summary>
    public RingShape(Vector2 center, float outerRadius, float innerRadius)
    {
        _center = center;
        // Keeps the half width from going negative; a negative outerRadius makes Math.Clamp throw,
        // since its maximum would be below 0.
        float inner = Math.Clamp(innerRadius, 0f, outerRadius);
        // Radii 10 and 6 give middle 8 and half width 2, so a point 9 from the centre measures |9
        // - 8| - 2 = -1, inside.
        _mid = (outerRadius + inner) * 0.5f;
        _halfWidth = (outerRadius - inner) * 0.5f;
        _outer = outerRadius;
    }

    /// <inheritdoc/>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => MathF.Abs(Vector2.Distance(p, _center) - _mid) - _halfWidth;

    /// <inheritdoc/>
    internal override bool SteadyDistance => true;

    /// <inheritdoc/>
    public override Rect Bounds => Square(_center, _outer);

    /// <inheritdoc/>
    public override Vector2 Center => _center;
}
