/*
 * Checks when clips get their samples: at once, on first use, or in the background. A clip built
 * with a sample count and a factory knows its length beforehand, and reading Samples or calling
 * Make runs the factory. The tests therefore look at IsMade before they touch Samples.
 */
using Ringfort.Engine.Audio;
using Ringfort.Engine.Audio.Mixing;
using Ringfort.Engine.Core;
using Ringfort.Engine.Hosting;

namespace Ringfort.Engine.Tests.Audio;

public class SoundLibraryTests
{
    [Fact]
    public void Music_is_made_only_when_first_played_once_for_every_thread_that_asks()
    {
        int made = 0;
        var clip = new AudioClip("piece", 4410, () =>
        {
            Interlocked.Increment(ref made);
            // Holds the factory open long enough for the other threads to ask while it is still
            // running.
            Thread.Sleep(20);
            return Enumerable.Repeat(0.25f, 4410).ToArray();
        })
        { Role = SoundRole.Music };
        // The length follows from the declared 4410 samples, without running the factory.
        Assert.Equal(0.1f, clip.Length, 4);

        // A world without a device plays it, loops it and ends it by its length alone.
        var world = new World();
        var host = new HeadlessHost(world);
        var player = world.CreateObject("music").AddComponent<AudioSource>();
        player.Clip = clip;
        player.Loop = true;
        player.Play();
        // Five times the clip's length, so the player is still playing only because it loops.
        host.RunFor(0.5f);
        Assert.True(player.IsPlaying);
        Assert.False(clip.IsMade);

        // A mixer needs the samples: they are made once however many ask at the same moment.
        Parallel.For(0, 8, _ => Assert.Equal(0.25f, clip.Samples[100]));
        new Mixer().Play(1, clip, 1f, 1f, loop: true, AudioBus.Music);
        Assert.Equal(1, made);
        Assert.True(clip.IsMade);
    }

    [Fact]
    public void Shipped_music_waits_to_be_made_while_the_effects_are_ready()
    {
        var lib = SoundLibrary.BuildAll(AppContext.BaseDirectory);
        Assert.All(lib.Clips, c => Assert.Equal(c.Role != SoundRole.Music, c.IsMade));
    }

    [Fact]
    public void Effects_left_to_be_made_when_first_played_have_the_same_lengths_and_samples_as_effects_made_at_once()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "content", "sounds");
        var now = SoundLibrary.BuildFolder(folder, null, makeEffectsNow: true);
        var later = SoundLibrary.BuildFolder(folder, null, makeEffectsNow: false);
        Assert.All(later.Clips, c => Assert.False(c.IsMade, c.Name));
        foreach (var clip in now.Clips.Where(c => c.Role != SoundRole.Music))
        {
            var lazy = later.Get(clip.Name);
            // Lengths are compared before Samples is read, so the lazy clip must give its count
            // without having been made.
            Assert.Equal((clip.SampleCount, clip.Role, clip.Priority, clip.Retrigger), (lazy.SampleCount, lazy.Role, lazy.Priority, lazy.Retrigger));
            Assert.True(clip.Samples.SequenceEqual(lazy.Samples), clip.Name);
        }
    }

    [Fact]
    public async Task The_background_makes_the_piece_heard_first_first_and_skips_what_is_made()
    {
        var order = new List<string>();
        var library = new SoundLibrary();
        foreach (var name in new[] { "a", "b", "c" })
            library.Add(new AudioClip(name, 10, () => { lock (order) order.Add(name); return new float[10]; }) { Role = SoundRole.Music });
        // Makes "b" beforehand, so it heads the list and must not appear again when the background
        // work starts with "c".
        library.Get("b").Make();
        await library.MakeMusicInBackground("c");
        Assert.Equal(["b", "c", "a"], order);
    }
}
