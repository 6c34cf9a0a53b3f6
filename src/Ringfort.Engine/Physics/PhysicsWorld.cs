using Ringfort.Engine.Core;

namespace Ringfort.Engine.Physics;

/// <summary>The trigger physics of one world, stepped after every fixed step.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    internal void Step(float dt)
    {
        _ = _world;
        _ = dt;
    }
}
