/*
 * Takes a looping source through play, one-shot, pause and stop on a raylib backend opened without
 * a device, and checks that the source's own state goes on while the backend logs one line.
 */
using Ringfort.Engine.Audio;
using Ringfort.Engine.Core;
using Ringfort.Engine.Hosting;
using Ringfort.Engine.Logging;
using Ringfort.Engine.Raylib.Audio;

namespace Ringfort.Audio.Tests;

public class NoDeviceTests
{
    [NeedsRaylibFact]
    public void Without_a_device_everything_runs_silently_after_one_log_line()
    {
        var log = new DiagnosticLog(keepInMemory: true);
        using var backend = new RaylibAudioBackend(log, openDevice: false);
        Assert.False(backend.IsAudible);

        var world = new World(new WorldOptions { Log = log });
        world.Audio.Backend = backend;
        var host = new HeadlessHost(world);
        var source = world.CreateObject("player").AddComponent<AudioSource>();
        var clip = new AudioClip("tone", new float[4410]);
        source.Clip = clip;
        // Looping keeps the later IsPlaying check true: 4410 samples last 0.1 s at 44100 a second,
        // and the host runs for 0.2 s.
        source.Loop = true;
        host.StepFrames(1);

        source.Play();
        source.PlayOneShot(clip, 0.5f);
        source.Pitch = 1.3f;
        source.Volume = 0.4f;
        source.Pause();
        source.UnPause();
        host.RunFor(0.2f);
        Assert.True(source.IsPlaying); // the model keeps time even when nothing is heard
        source.Stop();
        host.StepFrames(2);

        Assert.Null(backend.Mixer); // nothing was handed to the missing device
        Assert.Single(log.Lines);
        Assert.Contains("no audio device", log.Lines[0]);
    }
}
