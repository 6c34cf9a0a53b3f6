using Ringfort.Engine.Core;

namespace Ringfort.Engine.Audio;

/// <summary>The world's audio: plays clips through a backend (the device, a recorder, or silence).</summary>
public sealed class AudioSystem
{
    private readonly World _world;

    internal AudioSystem(World world) => _world = world;

    internal World World => _world;
}
