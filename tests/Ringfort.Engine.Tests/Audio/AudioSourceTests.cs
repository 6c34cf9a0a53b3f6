/*
 * Tests how an audio source's calls turn into voices on a backend. A headless host moves the world
 * on by frames of 1/60 s, and a recording backend keeps each call with its time. The tests check
 * the source's state, the recorded events, and the samples mixed from those events. xUnit builds a
 * new instance for each test, so world, recorder and source are fresh, while the tone is shared.
 */
using Ringfort.Engine.Audio;
using Ringfort.Engine.Core;
using Ringfort.Engine.Hosting;

namespace Ringfort.Engine.Tests.Audio;

public class AudioSourceTests
{
    private const int Rate = 44100;
    private const float Frame = 1f / 60f;

    private readonly World _world = new();
    private readonly HeadlessHost _host;
    private readonly RecordingAudioBackend _recorder = new();
    private readonly AudioSource _source;

    /// <summary>A 1 kHz tone of amplitude 0.5 lasting 0.5 s.</summary>
    private static readonly AudioClip Tone = new("tone", Enumerable.Range(0, Rate / 2).Select(i => 0.5f * MathF.Sin(2 * MathF.PI * 1000 * i / Rate)).ToArray());

    /// <summary>
    /// The recorder is attached before the source exists, and one frame is stepped, so the tests
    /// start at a recorder time above zero and measure from there.
    /// </summary>
    public AudioSourceTests()
    {
        _host = new HeadlessHost(_world);
        _world.Audio.Backend = _recorder;
        _source = _world.CreateObject("player").AddComponent<AudioSource>();
        _host.StepFrames(1);
    }

    private float[] Mix(double seconds) => _recorder.Mix(seconds, Rate);

    /// <summary>
    /// Turns a time on the recorder's clock into an index into the mix, which begins at time zero;
    /// 0.1 s gives sample 4410.
    /// </summary>
    private static int At(double seconds) => (int)(seconds * Rate);

    [Fact]
    public void One_shots_overlap_at_the_source_volume_times_their_own_and_at_the_source_pitch()
    {
        _source.Volume = 0.8f;
        _source.Pitch = 1.25f;
        double t0 = _recorder.Time;
        _source.PlayOneShot(Tone, 0.5f);
        _host.StepFrames(6); // 0.1 s later, a second one over the first
        _source.PlayOneShot(Tone, 0.5f);

        var played = _recorder.Played.ToList();
        Assert.Equal(2, played.Count);
        // The volume is the source's 0.8 times the one-shot's 0.5, which gives 0.4.
        Assert.All(played, p => Assert.Equal((0.4f, 1.25f, false), (p.Volume, p.Pitch, p.Loop)));
        Assert.Equal(2, _recorder.LiveVoiceCount);

        var mix = Mix(t0 + 1);
        int a = At(t0);
        // The window closes at 0.09 s, before the second tone begins at 0.1 s.
        Assert.Equal(0.2f, SoundFixtures.Peak(mix, a, a + At(0.09)), 2);           // one tone at 0.5 x 0.4
        Assert.Equal(1250f, SoundFixtures.Frequency(mix, a, a + At(0.09)), 5f);    // played 1.25 times faster
        // One tone peaks at 0.2, so more than 0.25 needs both. At pitch 1.25 each lasts 0.4 s, so
        // they overlap through the whole window.
        Assert.True(SoundFixtures.Peak(mix, a + At(0.12), a + At(0.3)) > 0.25f);   // two at once
    }

    [Fact]
    public void A_one_shot_ends_when_its_clip_is_over_at_its_pitch()
    {
        _source.Pitch = 2f;
        _source.PlayOneShot(Tone);
        Assert.True(_source.IsPlaying);
        _host.RunFor(0.2f);
        Assert.True(_source.IsPlaying);
        _host.RunFor(0.1f); // 0.3 s in: 0.5 s of clip at double speed lasts 0.25 s
        Assert.False(_source.IsPlaying);
        Assert.Equal(0, _recorder.LiveVoiceCount);
        // The world must let go of the voice as well as the backend.
        Assert.Equal(0, _world.Audio.ActiveVoiceCount);
    }

    [Fact]
    public void Changing_the_source_pitch_and_volume_changes_sounds_already_playing()
    {
        _source.PlayOneShot(Tone, 0.5f);
        _source.Clip = Tone;
        _source.Play();
        _host.StepFrames(1);
        _source.Pitch = 0.7f;
        _source.Volume = 0.5f;

        var pitchChanges = _recorder.Events.Where(e => e.Kind == AudioEventKind.SetPitch).ToList();
        // One event for each of the two live voices, the one-shot and the clip.
        Assert.Equal(2, pitchChanges.Count);
        Assert.All(pitchChanges, e => Assert.Equal(0.7f, e.Pitch));
        var volumes = _recorder.Events.Where(e => e.Kind == AudioEventKind.SetVolume).Select(e => e.Volume).OrderBy(v => v);
        // The one-shot keeps its own factor, 0.5 x 0.5 = 0.25, and the clip gets the plain 0.5.
        // Sorting leaves the order of the voices out of the check.
        Assert.Equal(new[] { 0.25f, 0.5f }, volumes);
        // At 0.7 the half-second clip lasts about 0.71 s.
        _host.RunFor(0.6f);
        Assert.True(_source.IsPlaying);
        _host.RunFor(0.2f);
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void Looped_music_keeps_playing_and_repeats_its_clip()
    {
        _source.Clip = Tone;
        _source.Loop = true;
        double t0 = _recorder.Time;
        _source.Play();
        _host.RunFor(1.6f);
        Assert.True(_source.IsPlaying);
        // The time wraps with the loop: 1.6 s of a 0.5 s clip must still read as a place within
        // the clip.
        Assert.InRange(_source.Time, 0f, Tone.Length);

        // Three passes of 0.5 s; the last comparison reads up to 1.4 s, inside the mix.
        var mix = Mix(t0 + 1.5);
        int a = At(t0);
        // Every pass sounds like the first one.
        for (int pass = 1; pass <= 2; pass++)
            for (int i = 100; i < At(0.4); i += 997)
                Assert.Equal(mix[a + i], mix[a + At(0.5 * pass) + i], 2);
    }

    [Fact]
    public void Pause_silences_everything_until_unpaused_and_the_clip_resumes_where_it_was()
    {
        _source.Clip = Tone;
        _source.Play();
        _source.PlayOneShot(Tone);
        _host.RunFor(0.1f);
        _source.Pause();
        float paused = _source.Time;
        Assert.False(_source.IsPlaying);
        Assert.True(_source.IsPaused);
        double pauseAt = _recorder.Time;
        _host.RunFor(1f); // longer than the clip: paused sounds do not run out
        Assert.Equal(paused, _source.Time);
        // Paused voices stay alive on the backend, so they can go on from where they were.
        Assert.Equal(2, _recorder.LiveVoiceCount);
        _source.UnPause();
        double resumeAt = _recorder.Time;
        Assert.True(_source.IsPlaying);

        var mix = Mix(resumeAt + 0.2);
        // Ten samples are left out at each end, so rounding a time to an index cannot let sound
        // into the window.
        Assert.Equal(0f, SoundFixtures.Peak(mix, At(pauseAt) + 10, At(resumeAt) - 10));
        Assert.True(SoundFixtures.Peak(mix, At(resumeAt) + 10, At(resumeAt + 0.1)) > 0.5f); // both voices again
        // 0.1 s was played before the pause, so 0.4 s of the clip is left and 0.45 s outlasts it.
        _host.RunFor(0.45f);
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void Play_restarts_the_clip_without_cutting_one_shots_and_stop_ends_all()
    {
        _source.Clip = Tone;
        _source.Play();
        _source.PlayOneShot(Tone);
        _host.StepFrames(3);
        _source.Play();
        Assert.Equal(2, _recorder.LiveVoiceCount); // the first Play's voice was replaced, the one-shot goes on
        // Two starts from Play and one from the one-shot; the replaced voice still counts as
        // played.
        Assert.Equal(3, _recorder.Played.Count());
        _source.Stop();
        Assert.False(_source.IsPlaying);
        Assert.Equal(0, _recorder.LiveVoiceCount);
    }

    [Fact]
    public void Disabling_or_destroying_the_object_stops_its_sounds()
    {
        _source.PlayOneShot(Tone);
        _source.GameObject.SetActive(false);
        Assert.Equal(0, _recorder.LiveVoiceCount);
        _source.PlayOneShot(Tone); // an inactive source plays nothing
        // Still the one start from before the source was disabled.
        Assert.Single(_recorder.Played);

        _source.GameObject.SetActive(true);
        _source.PlayOneShot(Tone);
        _source.GameObject.Destroy();
        // Disabling is checked at once, destruction only after a frame.
        _host.StepFrames(1);
        Assert.Equal(0, _recorder.LiveVoiceCount);
    }

    [Fact]
    public void A_copy_of_a_playing_source_keeps_its_settings_but_not_its_sounds()
    {
        _source.Clip = Tone;
        _source.Volume = 0.3f;
        _source.Play();
        var copy = _world.Instantiate(_source.GameObject).GetComponent<AudioSource>()!;
        Assert.Equal((Tone, 0.3f), (copy.Clip, copy.Volume));
        Assert.False(copy.IsPlaying);
        // Stopping the copy must not reach the voice of the source it was made from.
        copy.Stop();
        Assert.True(_source.IsPlaying);
    }

    [Fact]
    public void Play_on_start_begins_the_music_on_the_first_frame()
    {
        var music = _world.CreateObject("music").AddComponent<AudioSource>();
        music.Clip = Tone;
        music.Loop = true;
        // Set before the first frame is stepped, as that frame is what starts the music.
        music.PlayOnStart = true;
        _host.StepFrames(1);
        Assert.True(music.IsPlaying);
        Assert.True(_recorder.Played.Single().Loop);
    }

    [Fact]
    public void One_shots_allocate_nothing_once_the_voice_pool_is_warm()
    {
        // The recorder stores every call, which would itself allocate, so a backend that keeps
        // nothing takes its place.
        _world.Audio.Backend = new NullAudioBackend();
        // Twenty voices at once set the size the pool needs, and 0.6 s outlasts the 0.5 s tone, so
        // all have ended before measuring.
        for (int i = 0; i < 20; i++) _source.PlayOneShot(Tone);
        _host.RunFor(0.6f);
        long allocated = SteadyAllocation.Least(() =>
        {
            for (int round = 0; round < 5; round++)
            {
                // The same load as the warm-up, with each round run to its end, so no more than
                // twenty voices are ever needed.
                for (int i = 0; i < 20; i++) _source.PlayOneShot(Tone, 0.5f);
                _host.RunFor(0.6f);
            }
        });
        Assert.Equal(0, allocated);
    }
}
