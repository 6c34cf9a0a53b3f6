using System.Numerics;
using System.Runtime.CompilerServices;
using Ringfort.Engine.Mathematics;

namespace Ringfort.Engine.Rendering.Art;

/// <summary>A disc.</summary>
public sealed class CircleShape(Vector2 center, float radius) : Shape
{
    /// <inheritdoc/>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => Vector2.Distance(p, center) - radius;

    /// <inheritdoc/>
    internal override bool SteadyDistance => true;

    /// <inheritdoc/>
    public override Rect Bounds => Square(center, radius);

    /// <inheritdoc/>
    public override Vector2 Center => center;
}
