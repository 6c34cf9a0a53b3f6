using Ringfort.Engine.Audio;
using Ringfort.Engine.Core;
using Ringfort.Engine.Hosting;
using Ringfort.Game.Scripts;

namespace Ringfort.Audio.Tests;

/// <summary>
/// The game's sound player, from the shipped content, asked for the enemy hit <see cref="Count"/>
/// times in one frame (a volley into a crowd), recorded as the device would get it.
/// </summary>
internal sealed class FrameOfHits
{
    public FrameOfHits(int count)
    {
        Count = count;
        var content = BusyWave.Shipped.Value;
        var world = new World(new WorldOptions { Content = content.Database, Seed = 2 });
        world.Audio.Library = content.Sounds;
        world.Audio.Backend = Recording;
        var host = new HeadlessHost(world);
        world.Instantiate(content.Database.GetTemplate("Audio/SoundPlayer"));
        host.StepFrames(2);
        var sound = AudioManager.Instance!;
        sound.sourceMusic!.Stop(); // the hits alone
        host.StepFrames(1);
        for (int i = 0; i < count; i++) sound.Play(AudioEventType.HitEnemy);
        host.RunFor(0.5f);
        foreach (var o in world.Objects.ToArray()) world.Destroy(o);
        host.StepFrames(1);
    }

    public int Count { get; }

    public RecordingAudioBackend Recording { get; } = new();

    public double Seconds => Recording.Time;
}
