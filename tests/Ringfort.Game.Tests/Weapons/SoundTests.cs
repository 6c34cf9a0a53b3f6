/*
 * Tests the sound manager and the volume settings by recording what would be played. SoundWorld
 * sets up a world with a recording backend and builds managers on request; tests then play events
 * or change GameSettings and read the recorded voices. Settings reach the manager as soon as they
 * are assigned and are stored in the world's preferences. Frames have to be stepped between sounds
 * of the same clip, because starts within one frame are folded together.
 */
using Ringfort.Engine.Audio;
using Ringfort.Engine.Core;
using Ringfort.Engine.Hosting;
using Ringfort.Game.Scripts;

namespace Ringfort.Game.Tests.Weapons;

public class SoundTests
{
    /// <summary>
    /// Owns the world, its host and the recording for one test. Create it before touching
    /// GameSettings, and dispose it so that its objects are gone before the next test.
    /// </summary>
    private sealed class SoundWorld : IDisposable
    {
        public readonly World World = new(new WorldOptions { Seed = 3 });
        public readonly HeadlessHost Host;
        public readonly RecordingAudioBackend Recording = new();
        public readonly AudioClip Hit = new("hit", new float[441]);
        public readonly AudioClip Shot = new("shot", new float[441]);

        public SoundWorld(float rowVolume = 0.5f)
        {
            Host = new HeadlessHost(World);
            World.Audio.Backend = Recording;
            // This static value outlives a test. With 0 as the start, the first volume change
            // plays a sample whatever ran before.
            GameSettings.lastSoundVolume = 0f;
        }

        public AudioManager Manager(float rowVolume = 0.5f, bool keep = false)
        {
            var obj = World.CreateObject("Audio");
            var source = obj.AddComponent<AudioSource>();
            var music = obj.AddComponent<AudioSource>();
            // The players and the sound table are assigned inside the build bracket, and a frame
            // is stepped after it, before a test uses the manager.
            World.BeginBuild();
            var manager = obj.AddComponent<AudioManager>();
            manager.source = source;
            manager.sourceMusic = music;
            manager.clips = [new Clip { key = AudioEventType.HitEnemy, Volume = rowVolume, value = Hit }, new Clip { key = AudioEventType.HitWall, Volume = 1f, value = Hit }];
            World.EndBuild();
            Host.StepFrames(1);
            return manager;
        }

        public void Dispose()
        {
            // Iterates over a snapshot, since destroying objects may change the list; the step
            // afterwards lets the destruction take effect.
            foreach (var o in World.Objects.ToArray()) World.Destroy(o);
            Host.StepFrames(1);
        }
    }

    [Fact]
    public void A_fresh_install_reads_both_volumes_as_1_and_starts_the_music_player_there()
    {
        using var s = new SoundWorld();
        Assert.Equal((1f, 1f), (GameSettings.MusicVolume, GameSettings.SoundVolume));
        var manager = s.Manager();
        Assert.Equal((1f, 1f, 1f), (manager.MusicVolume, manager.SoundVolume, manager.sourceMusic!.Volume));
    }

    [Fact]
    public void An_event_plays_its_row_at_sound_volume_times_row_volume_with_a_pitch_from_0_7_to_1_4()
    {
        using var s = new SoundWorld();
        var manager = s.Manager(rowVolume: 0.5f);
        GameSettings.SoundVolume = 0.4f; // plays the sample, of the same clip
        s.Host.StepFrames(1);
        // Leaves the sample played by the volume change out of the count.
        int before = s.Recording.Played.Count();

        // One a frame: starts of one clip within a frame fold into one voice.
        for (int i = 0; i < 50; i++)
        {
            manager.Play(AudioEventType.HitEnemy);
            s.Host.StepFrames(1);
        }
        manager.Play(AudioEventType.CollectCoin); // no row: nothing
        manager.Play(null, 1f);                   // no clip: nothing
        // A clip given directly is scaled the same way: 0.4 * 0.5 = 0.2, equal to the volume of
        // the table row.
        manager.Play(s.Shot, 0.5f);

        var played = s.Recording.Played.Skip(before).ToList();
        // 50 events and one direct clip; the event without a row and the null clip add nothing.
        Assert.Equal(51, played.Count);
        Assert.All(played, p => Assert.Equal(0.2f, p.Volume, 5));
        Assert.All(played, p => Assert.InRange(p.Pitch, 0.7f, 1.4f));
        // The range alone would accept a constant pitch, so this asks for real variation.
        Assert.True(played.Select(p => p.Pitch).Distinct().Count() > 10);
        Assert.Equal("shot", played[^1].Clip!.Name);
    }

    [Fact]
    public void Dragging_the_sound_slider_plays_a_sample_at_once_then_each_time_it_moves_more_than_0_1()
    {
        using var s = new SoundWorld();
        var manager = s.Manager();
        int Samples() => s.Recording.Played.Count(p => p.Clip == s.Hit);
        var heard = new List<float>();
        for (int step = 1; step <= 16; step++)
        {
            // Rounding gives clean steps from 0.97 down to 0.52, so the heard values can be
            // compared exactly.
            float v = MathF.Round(1f - 0.03f * step, 2);
            int before = Samples();
            GameSettings.SoundVolume = v;
            if (Samples() > before) heard.Add(v);
            s.Host.StepFrames(1); // a drag moves the slider once a frame
        }
        // The last sample volume starts at 0: the first change plays; then only moves of more than 0.1.
        Assert.Equal([0.97f, 0.85f, 0.73f, 0.61f], heard);
        Assert.Equal(0.52f, manager.SoundVolume);
        Assert.Equal(0.52f, s.World.Prefs.GetFloat("SoundVolume"));
    }

    [Fact]
    public void The_music_volume_follows_the_setting_and_a_stored_value_out_of_range_is_held_to_it()
    {
        using var s = new SoundWorld();
        var manager = s.Manager();
        GameSettings.MusicVolume = 0.3f;
        Assert.Equal((0.3f, 0.3f), (manager.MusicVolume, manager.sourceMusic!.Volume));
        // Writes past the setter, so the limit must be applied when the value is read: 7 comes
        // back as 1.
        s.World.Prefs.SetFloat("MusicVolume", 7f);
        Assert.Equal(1f, GameSettings.MusicVolume);
    }

    [Fact]
    public void A_repeated_event_in_the_sound_table_keeps_its_first_row_and_says_so()
    {
        using var s = new SoundWorld();
        var obj = s.World.CreateObject("Audio");
        var source = obj.AddComponent<AudioSource>();
        s.World.BeginBuild();
        var manager = obj.AddComponent<AudioManager>();
        manager.source = source;
        // Both rows have the same key but different clips, so the name of the recorded clip tells
        // which row was kept.
        manager.clips = [new Clip { key = AudioEventType.HitEnemy, Volume = 1f, value = s.Hit }, new Clip { key = AudioEventType.HitEnemy, Volume = 1f, value = s.Shot }];
        s.World.EndBuild();
        s.Host.StepFrames(1);

        manager.Play(AudioEventType.HitEnemy);
        Assert.Equal("hit", s.Recording.Played.Single().Clip!.Name);
        Assert.Contains(s.World.Log.Lines, l => l.Contains("a second row for HitEnemy is ignored"));
    }

    [Fact]
    public void A_second_sound_manager_removes_its_whole_object_and_the_first_keeps_playing()
    {
        using var s = new SoundWorld();
        var first = s.Manager();
        var second = s.Manager();
        // Building the second manager steps a frame, after which its whole object must be gone and
        // Instance must still be the first.
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(first, AudioManager.Instance);
        TowerBroadcastStation.Damage(3f); // the tower's hit has no row here: nothing, and no failure
        first.Play(AudioEventType.HitEnemy);
        // One event gives one voice; a second would mean that the removed manager still plays.
        Assert.Single(s.Recording.Played);
    }
}
