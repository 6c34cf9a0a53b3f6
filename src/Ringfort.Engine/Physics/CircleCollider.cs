using System.Numerics;
using Ringfort.Engine.Core;

namespace Ringfort.Engine.Physics;

/// <summary>A circular trigger; its radius is scaled by the larger absolute x or y of the transform's lossy scale.</summary>
public sealed class CircleCollider : Collider
{
    /// <summary>Radius in the object's local units.</summary>
    public float Radius = 0.5f;

    private float _lastRadius = float.NaN;
    private Vector2 _lastOffset;

    /// <summary>A circle of radius 0.5 local units.</summary>
    public CircleCollider()
        : base(ColliderShape.Circle)
    {
    }

    private protected override bool AuthoredShapeChanged() => !Radius.Equals(_lastRadius) || Offset != _lastOffset;

    private protected override void RememberAuthoredShape()
    {
        _lastRadius = Radius;
        _lastOffset = Offset;
    }

    private protected override void ComputeWorldShape(Transform t)
    {
        var m = t.LocalToWorld;
        var s = t.LossyScale;
        var center = Vector2.Transform(Offset, m);
        float radius = MathF.Abs(Radius) * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        shape.Center = center;
        shape.Radius = radius;
        minX = center.X - radius;
        minY = center.Y - radius;
        maxX = center.X + radius;
        maxY = center.Y + radius;
    }
}
