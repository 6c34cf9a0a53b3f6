using Ringfort.Engine.Core;

namespace Ringfort.Engine.Rendering;

/// <summary>Collects what the world's renderers draw this frame into a draw list for the backend.</summary>
public sealed class RenderSystem
{
    private readonly World _world;

    internal RenderSystem(World world) => _world = world;

    internal World World => _world;
}
