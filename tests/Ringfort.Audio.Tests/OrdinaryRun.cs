using Ringfort.Engine.Audio;
using Ringfort.Engine.Core;
using Ringfort.Engine.Hosting;
using Ringfort.Game.Scripts;
using Ringfort.Scenes;

namespace Ringfort.Audio.Tests;

/// <summary>
/// The sound of ordinary play, recorded from the real game headless: a shipped level from its
/// start, with the weapon a new player carries, cards taken as they come and the tower firing by itself.
/// </summary>
internal sealed class OrdinaryRun
{
    public OrdinaryRun(int level, float seconds)
    {
        var content = BusyWave.Shipped.Value;
        var folder = Directory.CreateTempSubdirectory("ringfort-ordinary-run");
        var world = new World(new WorldOptions { Content = content.Database, Seed = 4, DataFolder = folder.FullName });
        world.Rendering.Sprites = content.Sprites;
        world.Audio.Library = content.Sounds;
        world.Audio.Backend = Recording;
        var host = new HeadlessHost(world);
        GameApp.Register(world);
        if (!GameApp.Start(world, level, out var error)) throw new InvalidOperationException(error);
        world.CreateObject("AutoplayPilot").AddComponent<AutoplayPilot>();
        world.CreateObject("AutoplayCardPicker").AddComponent<AutoplayCardPicker>();
        host.RunFor(seconds);
        Seconds = Recording.Time;
        foreach (var o in world.Objects.ToArray()) world.Destroy(o);
        host.StepFrames(1);
        folder.Delete(true);
    }

    public RecordingAudioBackend Recording { get; } = new();

    public double Seconds { get; }
}
