/*
 * Drives the world's audio through a headless host and checks what reaches a recording backend:
 * merged starts, retrigger gaps, voice stealing and ducking. A test starts clips on an
 * AudioSource, steps frames to let time pass, then reads the recorder's events together with the
 * counters in Audio.Figures. Which frame a start falls in matters throughout, because starts of
 * one clip within a single frame share a voice, while a later frame opens a new one.
 */
using Ringfort.Engine.Audio;
using Ringfort.Engine.Core;
using Ringfort.Engine.Hosting;

namespace Ringfort.Engine.Tests.Audio;

public class VoiceManagementTests
{
    private readonly World _world = new();
    private readonly HeadlessHost _host;
    private readonly RecordingAudioBackend _recorder = new();
    private readonly AudioSource _source;

    /// <summary>
    /// The recorder has to be the backend before any test starts a clip, or the Played list would
    /// miss that voice. One frame runs before the test body begins.
    /// </summary>
    public VoiceManagementTests()
    {
        _host = new HeadlessHost(_world);
        _world.Audio.Backend = _recorder;
        _source = _world.CreateObject("player").AddComponent<AudioSource>();
        _host.StepFrames(1);
    }

    /// <summary>A second of silence: long enough to outlast every step of a test.</summary>
    private static AudioClip Clip(string name, SoundRole role, float retrigger = 0f, int? priority = null) =>
        priority is int p
            ? new AudioClip(name, new float[44100]) { Role = role, Retrigger = retrigger, Priority = p }
            : new AudioClip(name, new float[44100]) { Role = role, Retrigger = retrigger };

    /// <summary>
    /// Takes a snapshot of the voices opened for this clip. A merged, skipped or refused start adds
    /// no entry, so the count tells whether a start got a voice of its own.
    /// </summary>
    private List<AudioEvent> Played(AudioClip clip) => _recorder.Played.Where(e => e.Clip == clip).ToList();

    /// <summary>
    /// Two starts give 0.3 × √2 = 0.4243. Three would give 0.3 × √3 = 0.52, but the bound of 1.6
    /// times holds them at 0.48, and fifty starts get no louder than that.
    /// </summary>
    [Theory]
    [InlineData(1, 0.3f)]
    [InlineData(2, 0.4243f)] // two uncorrelated copies: +3 dB
    [InlineData(3, 0.48f)]   // the bound: +4 dB
    [InlineData(50, 0.48f)]
    public void A_clip_started_several_times_in_one_frame_plays_once_a_bounded_step_louder(int starts, float volume)
    {
        var hit = Clip("hit", SoundRole.Hit);
        for (int i = 0; i < starts; i++) _source.PlayOneShot(hit, 0.3f);

        var play = Assert.Single(Played(hit));
        // Merging changes the volume of a voice that already plays, so the final loudness is in
        // the voice's last event, not in its play event.
        var last = _recorder.Events.Last(e => e.Voice == play.Voice);
        Assert.Equal(volume, last.Volume, 3);
        Assert.Equal(1, _world.Audio.EffectVoiceCount);
        Assert.Equal(starts - 1, _world.Audio.Figures.Merged);

        _host.StepFrames(1);
        _source.PlayOneShot(hit, 0.3f); // a later frame is a new sound
        Assert.Equal(2, Played(hit).Count);
    }

    [Fact]
    public void A_merge_keeps_the_loudest_start_and_the_pitch_rule_still_bends_the_voice()
    {
        var hit = Clip("hit", SoundRole.Hit);
        var other = _world.CreateObject("other").AddComponent<AudioSource>();
        other.Volume = 0.5f;
        _source.Pitch = 0.8f;
        _source.PlayOneShot(hit, 0.2f);
        // The merge takes the loudest start, 0.5, and raises it for two copies: 0.5 × √2 = 0.707.
        // The order of starts must not matter, which is why the quieter one comes first.
        other.PlayOneShot(hit, 1f);     // 0.5 as heard: louder than the first start's 0.2
        // Set after the merge and without stepping a frame: the shared voice still follows the
        // pitch of the source that opened it.
        _source.Pitch = 1.3f;

        var play = Assert.Single(Played(hit));
        var events = _recorder.Events.Where(e => e.Voice == play.Voice).ToList();
        Assert.Equal(0.5f * MathF.Sqrt(2), events.Last(e => e.Kind == AudioEventKind.SetVolume).Volume, 3);
        Assert.Equal(1.3f, events.Last(e => e.Kind == AudioEventKind.SetPitch).Pitch);
    }

    [Fact]
    public void A_clip_with_a_retrigger_interval_skips_starts_that_follow_too_closely()
    {
        var coin = Clip("coin", SoundRole.Cue, retrigger: 0.05f);
        var heard = new List<int>();
        for (int frame = 0; frame < 8; frame++)
        {
            int before = Played(coin).Count;
            _source.PlayOneShot(coin);
            if (Played(coin).Count > before) heard.Add(frame);
            _host.StepFrames(1); // 1/60 s
        }
        // 0.05 s is three frames: frames 1 and 2 are too close to 0, frames 4 and 5 to 3, and so on.
        Assert.Equal([0, 3, 6], heard);
        // Eight starts less the three heard.
        Assert.Equal(5, _world.Audio.Figures.Skipped);
    }

    [Fact]
    public void At_the_cap_a_sound_takes_the_oldest_voice_that_matters_no_more_and_never_one_that_matters_more()
    {
        _world.Audio.MaxVoices = 3;
        var hits = Enumerable.Range(0, 3).Select(i => Clip($"hit{i}", SoundRole.Hit)).ToArray();
        var damage = Clip("damage", SoundRole.Cue, priority: 4);
        var banner = Clip("banner", SoundRole.Jingle);
        var music = Clip("music", SoundRole.Music);
        var musicPlayer = _world.CreateObject("music").AddComponent<AudioSource>();
        musicPlayer.Clip = music;
        musicPlayer.Loop = true;
        musicPlayer.Play(); // the music bus is not counted

        // A frame between the hits gives them different ages, so "oldest" has one answer.
        foreach (var h in hits)
        {
            _source.PlayOneShot(h);
            _host.StepFrames(1);
        }
        // Last() throws for a clip that never got a voice, so Live checks the count first.
        int Voice(AudioClip c) => Played(c).Last().Voice;
        bool Live(AudioClip c) => Played(c).Count > 0 && _recorder.IsLive(Voice(c));

        // The checks on stolen hits need the newcomer to have a voice number of its own; with the
        // hit's number reused, IsLive would still answer true.
        _source.PlayOneShot(banner);                // a jingle takes the oldest hit's voice
        Assert.False(Live(hits[0]));
        Assert.Equal(AudioEventKind.Stop, _recorder.Events.Last(e => e.Voice == Voice(hits[0])).Kind);
        _source.PlayOneShot(damage);                // the damage takes the next oldest hit
        Assert.False(Live(hits[1]));
        _host.StepFrames(1);
        _source.PlayOneShot(Clip("late hit", SoundRole.Hit)); // takes the last hit
        Assert.False(Live(hits[2]));

        var another = Clip("another banner", SoundRole.Jingle);
        _source.PlayOneShot(another);               // takes the late hit, not the damage
        // The three voices now belong to the damage and two banners, which matter more than a hit.
        _source.PlayOneShot(Clip("too late", SoundRole.Hit)); // nothing to take: turned away
        Assert.True(Live(damage) && Live(banner) && Live(another) && Live(music));
        Assert.Equal(3, _world.Audio.EffectVoiceCount);
        Assert.Equal(3, _world.Audio.Figures.PeakVoices);
        // Stolen counts the banner, the damage, the late hit and the other banner; refused counts
        // only the hit that came too late.
        Assert.Equal((4L, 1L), (_world.Audio.Figures.Stolen, _world.Audio.Figures.Refused));
    }

    [Fact]
    public void Music_dips_under_a_jingle_and_comes_back_after_it()
    {
        var jingle = new AudioClip("jingle", new float[44100 / 2]) { Role = SoundRole.Jingle }; // 0.5 s
        _world.Audio.MusicGain = 0.8f;
        float Music() => _recorder.Events.LastOrDefault(e => e.Kind == AudioEventKind.SetBusGain && e.Bus == AudioBus.Music).Volume;
        // The gain reaches the backend as soon as it is set, with no frame stepped.
        Assert.Equal(0.8f, Music());

        _source.PlayOneShot(jingle);
        _host.RunFor(0.3f);
        // Turns decibels into a factor: a depth of 6 dB, for example, would give 10^(-6/20) = 0.5,
        // and so a gain of 0.4.
        float dipped = 0.8f * MathF.Pow(10, -_world.Audio.DuckDepthDb / 20);
        Assert.Equal(dipped, Music(), 0.01f);
        _host.RunFor(0.3f);                         // the jingle is over: the music rises again
        Assert.InRange(Music(), dipped + 0.01f, 0.8f);
        _host.RunFor(3f);
        // Compared exactly, so the recovery must arrive at full gain and not merely creep towards
        // it.
        Assert.Equal(0.8f, Music());
        Assert.Equal(1f, _world.Audio.MusicDuck);
    }

    [Fact]
    public void The_towers_damage_dips_every_other_effect_and_the_music_for_its_onset()
    {
        // Three seconds long, so that it still plays after the 1.5 s wait below; once it had
        // ended, its last event would no longer show the volume under test.
        var hit = new AudioClip("long hit", new float[3 * 44100]) { Role = SoundRole.Hit };
        var damage = Clip("damage", SoundRole.Cue, priority: 5);
        _source.PlayOneShot(hit, 0.8f);
        _host.StepFrames(1);
        float Latest(AudioClip clip) => _recorder.Events.Last(e => e.Voice == Played(clip).Last().Voice).Volume;
        float dip = MathF.Pow(10, -_world.Audio.ForegroundDuckDb / 20);

        _source.PlayOneShot(damage);
        _host.StepFrames(1);
        Assert.Equal(1f, Latest(damage));                  // the damage itself is not dipped
        Assert.Equal(0.8f * dip, Latest(hit), 3);          // the hit already playing is
        // A different clip from the long hit, so it opens its own voice, and the dip must already
        // be in that voice's play event.
        _source.PlayOneShot(Clip("late hit", SoundRole.Hit), 0.8f);
        Assert.Equal(0.8f * dip, _recorder.Played.Last().Volume, 3); // and so is one that starts now
        Assert.True(_world.Audio.MusicDuck < 1f);

        _host.RunFor(1.5f);                                // past its onset, the effects come back
        Assert.Equal(0.8f, Latest(hit), 3);
        Assert.Equal(1f, _world.Audio.EffectsDuck);
        _host.RunFor(3f);                                  // and the music, more slowly
        Assert.Equal(1f, _world.Audio.MusicDuck);
    }
}
