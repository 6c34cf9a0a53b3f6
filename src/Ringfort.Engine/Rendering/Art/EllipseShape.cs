using System.Numerics;
using System.Runtime.CompilerServices;
using Ringfort.Engine.Mathematics;

namespace Ringfort.Engine.Rendering.Art;

/// <summary>An axis-aligned ellipse (rotate it with the layer's rotation).</summary>
public sealed class EllipseShape : Shape
{
    private readonly Vector2 _center;
    private readonly Vector2 _radii;

    /// <summary>An ellipse with half-axes <paramref name="radii"/>.</summary>
    public EllipseShape(Vector2 center, Vector2 radii)
    {
        _center = center;
        _radii = Vector2.Max(radii, new Vector2(1e-3f));
    }

    /// <inheritdoc/>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p)
    {
        // Close to exact near the edge, which is where coverage and outlines are decided;
        // further out it only shapes soft shadows.
        Vector2 q = Vector2.Abs(p - _center);
        float k1 = (q / _radii).Length();
        float k2 = (q / (_radii * _radii)).Length();
        if (k2 < 1e-6f) return -MathF.Min(_radii.X, _radii.Y);
        return k1 * (k1 - 1f) / k2;
    }

    /// <inheritdoc/>
    public override Rect Bounds => new(_center.X - _radii.X, _center.Y - _radii.Y, 2 * _radii.X, 2 * _radii.Y);

    /// <inheritdoc/>
    public override Vector2 Center => _center;
}
