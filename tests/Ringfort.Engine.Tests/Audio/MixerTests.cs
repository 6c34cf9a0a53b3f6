/*
 * Plays synthetic clips through a Mixer offline and judges it by the samples that come out, with
 * no audio device involved. Each test builds its own Mixer, so nothing carries over between tests.
 * Time passes only through Render, which makes the order of Play, Stop, SetGain and Render calls
 * the timeline of the test. What a voice plays reaches the output later by the limiter's latency,
 * so exact comparisons shift by that many samples.
 */
using Ringfort.Engine.Audio;
using Ringfort.Engine.Audio.Analysis;
using Ringfort.Engine.Audio.Mixing;

namespace Ringfort.Engine.Tests.Audio;

public class MixerTests
{
    private const int Rate = Mixer.DefaultSampleRate;

    /// <summary>
    /// The tone starts at phase zero, so playing it from its beginning adds no jump of its own. The
    /// length is truncated to whole samples.
    /// </summary>
    private static AudioClip Sine(string name, float hz, float amplitude, double seconds, SoundRole role = SoundRole.Cue) =>
        new(name, Enumerable.Range(0, (int)(seconds * Rate)).Select(i => amplitude * MathF.Sin(2 * MathF.PI * hz * i / Rate)).ToArray()) { Role = role };

    /// <summary>
    /// Successive calls carry on from where the last one stopped. Several tests drop the returned
    /// samples and call this just to let time pass, for example to let a fade finish.
    /// </summary>
    private static float[] Render(Mixer mixer, double seconds)
    {
        var output = new float[(int)(seconds * Rate)];
        mixer.Render(output);
        return output;
    }

    private static int At(double seconds) => (int)(seconds * Rate);

    [Fact]
    public void A_voice_sounds_at_its_gain_and_pitch_and_the_buses_scale_their_own_voices()
    {
        var mixer = new Mixer();
        int lag = mixer.Limiter.Latency;
        mixer.Play(1, Sine("a", 1000, 0.5f, 1), 0.6f, 1.5f, loop: false, AudioBus.Effects);
        var alone = Render(mixer, 0.2);
        // 0.5 amplitude times 0.6 gain gives 0.3, and 1000 Hz at pitch 1.5 gives 1500 Hz.
        // Measuring starts at the latency because the voice has not come through before then.
        Assert.Equal(0.3f, SoundFixtures.Peak(alone, lag, At(0.2)), 2);
        Assert.Equal(1500f, SoundFixtures.Frequency(alone, lag, At(0.2)), 5f);

        mixer.Play(2, Sine("m", 300, 0.5f, 1), 1f, 1f, loop: true, AudioBus.Music);
        mixer.SetBusGain(AudioBus.Music, 0.2f);
        mixer.SetBusGain(AudioBus.Effects, 0f);
        // These 50 ms are discarded so that the new bus gains have settled before anything is
        // measured. Voice 1 still has samples left after this, so its absence below is due to the
        // Effects bus at zero; what remains is the music at 0.5 × 0.2 = 0.1.
        Render(mixer, 0.05);
        var music = Render(mixer, 0.1);
        Assert.Equal(0.1f, SoundFixtures.Peak(music), 2);
        Assert.Equal(300f, SoundFixtures.Frequency(music, 0, music.Length), 5f);
    }

    [Fact]
    public void Stops_and_pauses_fade_in_a_few_milliseconds_and_a_resumed_voice_goes_on_where_it_was()
    {
        var mixer = new Mixer();
        // A steady level is the hardest case for a cut: it would drop by the whole level in one sample.
        var steady = new AudioClip("steady", Enumerable.Repeat(0.5f, Rate).ToArray());
        mixer.Play(1, steady, 1f, 1f, loop: false, AudioBus.Effects);
        Render(mixer, 0.1);
        mixer.Stop(1);
        var stopped = Render(mixer, 0.05);
        // Falling from 0.5 in steps below 0.01 takes more than 50 samples, so a fade that is too
        // short fails here.
        Assert.True(SoundFixtures.MaxStep(stopped) < 0.01f, $"a step of {SoundFixtures.MaxStep(stopped)}");
        // The 8 ms must cover both the fade and the limiter's latency; after that the output has
        // to be exactly zero.
        Assert.Equal(0f, SoundFixtures.Peak(stopped, At(0.008), stopped.Length));
        Assert.Equal(0, mixer.SoundingVoices);

        var tone = Sine("tone", 500, 0.5f, 0.5);
        mixer.Play(2, tone, 1f, 1f, loop: false, AudioBus.Effects);
        Render(mixer, 0.1);
        mixer.Pause(2);
        var paused = Render(mixer, 0.3);
        Assert.Equal(0f, SoundFixtures.Peak(paused, At(0.008), paused.Length));
        mixer.Resume(2);
        // The 0.6 s buffer is longer than what is left of the clip, so the end of the voice falls
        // inside it and can be located.
        var resumed = Render(mixer, 0.6);
        // 0.1 s were played before the pause: about 0.4 s are left.
        int last = Array.FindLastIndex(resumed, s => MathF.Abs(s) > 0.01f);
        // Had the voice run on silently through the 0.3 s pause, only 0.1 s would be left instead
        // of 0.4 s.
        Assert.Equal(0.4 + mixer.Limiter.Latency / (double)Rate, last / (double)Rate, 2);
        // The bound leaves room for the tone itself, which at 500 Hz and 0.5 amplitude moves by up
        // to about 0.036 per sample at 44.1 kHz.
        Assert.True(SoundFixtures.MaxStep(resumed) < 0.05f);
    }

    [Fact]
    public void A_gain_change_glides_instead_of_jumping()
    {
        var mixer = new Mixer();
        var steady = new AudioClip("steady", Enumerable.Repeat(0.5f, Rate).ToArray());
        mixer.Play(1, steady, 0.2f, 1f, loop: false, AudioBus.Effects);
        Render(mixer, 0.05);
        mixer.SetGain(1, 1f);
        var after = Render(mixer, 0.05);
        // The level climbs from 0.1 to 0.5, so steps under 0.005 mean the glide lasts more than 80
        // samples, while the next check wants it finished within 50 ms.
        Assert.True(SoundFixtures.MaxStep(after) < 0.005f);
        Assert.Equal(0.5f, after[^1], 3);
    }

    [Fact]
    public void Fifty_loud_voices_at_once_come_out_under_the_ceiling_while_a_quiet_one_passes_untouched()
    {
        var mixer = new Mixer();
        var hit = Sine("hit", 180, 0.6f, 0.3, SoundRole.Hit);
        // The voices start together at pitches from 1.01 to 1.50. Their amplitudes add up to as
        // much as 50 × 0.6 = 30, nearly 30 dB over full scale, which is why more than 20 dB of
        // reduction is expected below.
        for (int v = 1; v <= 50; v++) mixer.Play(v, hit, 1f, 1f + v * 0.01f, loop: false, AudioBus.Effects);
        var loud = Render(mixer, 0.5);
        Assert.True(TruePeak.Of(loud) <= Math.Pow(10, -1.0 / 20), $"true peak {LoudnessMeter.Decibels(TruePeak.Of(loud)):0.00} dB");
        Assert.True(mixer.Limiter.MaxGainReductionDb < -20);
        // Shows that the level was held down by the limiter with all fifty voices sounding, not by
        // leaving some out.
        Assert.Equal(50, mixer.PeakVoices);

        var quiet = new Mixer();
        var clip = Sine("quiet", 440, 0.4f, 0.3);
        quiet.Play(1, clip, 1f, 1f, loop: false, AudioBus.Effects);
        var output = Render(quiet, 0.4);
        int lag = quiet.Limiter.Latency;
        // Below the limiter's working range the output must be the clip itself, merely delayed;
        // every seventh sample is enough to show it.
        for (int i = 0; i < clip.SampleCount; i += 7) Assert.Equal(clip.Samples[i], output[i + lag], 5);
        Assert.Equal(0f, quiet.Limiter.MaxGainReductionDb);
    }

    [Fact]
    public void Mixing_allocates_nothing_once_warm()
    {
        var mixer = new Mixer();
        var clip = Sine("tone", 440, 0.2f, 0.2);
        var buffer = new float[512];
        // One round covers starting, repitching, mixing and stopping a voice. The clip is far
        // longer than two buffers, so Stop meets a voice that is still sounding and the second
        // Render has a fade to mix.
        void Round(int id)
        {
            mixer.Play(id, clip, 0.5f, 1.1f, loop: false, AudioBus.Effects);
            mixer.SetPitch(id, 0.9f);
            mixer.Render(buffer);
            mixer.Stop(id);
            mixer.Render(buffer);
        }
        // Warms up whatever is set up on first use, so that it does not count in the measurement.
        for (int i = 1; i <= 200; i++) Round(i);
        long least = long.MaxValue;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) Round(1000 + attempt * 100 + i);
            // Taking the smallest of three attempts keeps a stray one-off allocation from failing
            // the test, while an allocation in every round would show up in all three.
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
