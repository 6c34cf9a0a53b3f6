using System.Text.Json;

namespace Ringfort.Audio.Tests;

/// <summary>The device backend measured at the real mixer's output (the probe's captured mix).</summary>
public class NullDeviceMixerTests
{
    private static JsonElement Probe(string scenario, params string[] arguments)
    {
        var r = ProbeRunner.Run(scenario, arguments);
        Assert.True(r.GetProperty("ready").GetBoolean(), $"the null device did not open: {r}");
        return r;
    }

    [NeedsRaylibFact]
    public void One_shot_sounds_at_the_volume_and_pitch_asked_for_and_ends_with_its_clip()
    {
        // A 0.3 s, 1 kHz tone of amplitude 0.5, played once at volume 0.6 and pitch 1.5.
        var r = Probe("oneshot");
        Assert.Equal(1500, r.GetProperty("frequency").GetDouble(), 15.0);
        Assert.Equal(0.5 * 0.6, r.GetProperty("peak").GetDouble(), 0.02); // what the mixer makes reaches the speakers
        Assert.Equal(0.2, r.GetProperty("soundSeconds").GetDouble(), 0.02);
        Assert.Empty(r.GetProperty("silencesMs").EnumerateArray());
        Assert.False(r.GetProperty("playingAtEnd").GetBoolean());
    }

    [NeedsRaylibFact]
    public void The_same_clip_overlaps_itself_and_the_limiter_keeps_the_sum_under_its_ceiling()
    {
        // Timeline: the tone (amplitude 0.5) at pitch 1 from 0 s, again at pitch 1.5 from 0.1 s; both
        // sound from 0.15 s to 0.25 s, where they would add up to 1.0.
        var r = Probe("overlap");
        Assert.Equal(2, r.GetProperty("peakVoices").GetInt32());
        // Each a dB or two under its own 0.5 (the window is placed by the device's clock, which a busy
        // machine shifts a little against the world's).
        Assert.InRange(r.GetProperty("level1000").GetDouble(), 0.3, 0.5);
        Assert.InRange(r.GetProperty("level1500").GetDouble(), 0.3, 0.5);
        Assert.InRange(r.GetProperty("peak").GetDouble(), 0.5, Math.Pow(10, -1 / 20.0));
    }

    [NeedsRaylibFact]
    public void Looped_music_plays_without_a_gap_and_pause_silences_it()
    {
        // Timeline: a 0.25 s, 600 Hz loop at volume 0.8 plays 0.5 s, pauses 0.3 s, plays 0.5 s, stops.
        var r = Probe("music");
        Assert.True(r.GetProperty("playingBeforeStop").GetBoolean());
        Assert.False(r.GetProperty("playingAtEnd").GetBoolean());
        Assert.Equal(600, r.GetProperty("frequency").GetDouble(), 6.0);
        Assert.Equal(0.5 * 0.8, r.GetProperty("peak").GetDouble(), 0.02);
        double seconds = r.GetProperty("soundSeconds").GetDouble();
        Assert.True(Math.Abs(seconds - 1.3) <= 0.1, $"sounded {seconds} s: {r}");
        // The only silence is the pause: every loop seam and the resume are gapless.
        var silences = r.GetProperty("silencesMs").EnumerateArray().Select(e => e.GetDouble()).ToList();
        // 0.3 s of the world's clock, placed by the device's own clock.
        Assert.True(silences.Count == 1 && silences[0] is >= 150 and <= 600, $"silences {string.Join(", ", silences)} ms: {r}");
    }
}
