using System.Numerics;

namespace Ringfort.Engine.Physics;

/// <summary>A collider's shape in world space for one step: where it ends, and where it started when its body moved.</summary>
internal struct WorldShape
{
    public ColliderShape Kind;
    public Vector2 Center;
    /// <summary>Circle radius (world units).</summary>
    public float Radius;
    /// <summary>Box half width and half height (world units).</summary>
    public Vector2 Half;
    /// <summary>Box x axis (unit vector).</summary>
    public Vector2 Axis;
    /// <summary>The shape moved with its body this step; the start pose differs from the end pose.</summary>
    public bool Swept;
    public Vector2 StartCenter;
    public Vector2 StartAxis;
}
