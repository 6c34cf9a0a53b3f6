using System.Numerics;
using System.Runtime.CompilerServices;
using Ringfort.Engine.Mathematics;

namespace Ringfort.Engine.Rendering.Art;

/// <summary>A segment with round ends, as thick as twice its radius.</summary>
public sealed class CapsuleShape(Vector2 from, Vector2 to, float radius) : Shape
{
    /// <inheritdoc/>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => SegmentDistance(p, from, to) - radius;

    /// <inheritdoc/>
    internal override bool SteadyDistance => true;

    /// <inheritdoc/>
    public override Rect Bounds => Rect.FromMinMax(Vector2.Min(from, to) - new Vector2(radius), Vector2.Max(from, to) + new Vector2(radius));

    /// <inheritdoc/>
    public override Vector2 Center => (from + to) * 0.5f;
}
