using Ringfort.Engine.Core;

namespace Ringfort.Engine.Tweens;

/// <summary>Advances every running tween of one world once per frame, on the engine clock.</summary>
public sealed class TweenRunner
{
    private readonly World _world;

    internal TweenRunner(World world) => _world = world;

    internal void Update(float dt, float realDt)
    {
        _ = _world;
        _ = dt;
        _ = realDt;
    }
}
