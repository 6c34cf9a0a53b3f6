using Ringfort.Engine.Core;

namespace Ringfort.Engine.UI;

/// <summary>The world's user interface: canvases and the event system that routes the pointer.</summary>
public sealed class UiSystem
{
    private readonly World _world;

    internal UiSystem(World world) => _world = world;

    internal World World => _world;
}
