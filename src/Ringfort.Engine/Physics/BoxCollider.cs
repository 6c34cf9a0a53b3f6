using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Mathematics;

namespace Ringfort.Engine.Physics;

/// <summary>
/// A rectangular trigger, turned with the transform and scaled by its lossy scale: a unit box on an
/// object scaled (0.3, 20) is a 0.3 by 20 wall.
/// </summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Width and height in the object's local units.</summary>
    public Vector2 Size = Vector2.One;

    private Vector2 _lastSize = new(float.NaN);
    private Vector2 _lastOffset;

    /// <summary>A box of 1 by 1 local units.</summary>
    public BoxCollider()
        : base(ColliderShape.Box)
    {
    }

    private protected override bool AuthoredShapeChanged() => !Size.Equals(_lastSize) || Offset != _lastOffset;

    private protected override void RememberAuthoredShape()
    {
        _lastSize = Size;
        _lastOffset = Offset;
    }

    private protected override void ComputeWorldShape(Transform t)
    {
        var m = t.LocalToWorld;
        var s = t.LossyScale;
        var center = Vector2.Transform(Offset, m);
        var half = new Vector2(MathF.Abs(Size.X * s.X), MathF.Abs(Size.Y * s.Y)) * 0.5f;
        float r = t.Rotation * MathUtil.Deg2Rad;
        var axis = new Vector2(MathF.Cos(r), MathF.Sin(r));
        shape.Center = center;
        shape.Half = half;
        shape.Axis = axis;
        float ex = half.X * MathF.Abs(axis.X) + half.Y * MathF.Abs(axis.Y);
        float ey = half.X * MathF.Abs(axis.Y) + half.Y * MathF.Abs(axis.X);
        minX = center.X - ex;
        minY = center.Y - ey;
        maxX = center.X + ex;
        maxY = center.Y + ey;
    }
}
