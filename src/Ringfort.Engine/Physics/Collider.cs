using Ringfort.Engine.Core;

namespace Ringfort.Engine.Physics;

/// <summary>A trigger shape on an object. The physics step reports contacts between colliders.</summary>
public abstract class Collider : Component
{
}
