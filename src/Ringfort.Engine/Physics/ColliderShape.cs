namespace Ringfort.Engine.Physics;

/// <summary>The kinds of collider shape the narrow phase knows.</summary>
internal enum ColliderShape
{
    Circle,
    Box,
}
