using Ringfort.App;
using Ringfort.Engine.Audio;
using Ringfort.Engine.Audio.Analysis;
using Ringfort.Engine.Audio.Mixing;
using Ringfort.Engine.Core;
using Ringfort.Engine.Hosting;
using Ringfort.Game.Scripts;
using Xunit.Abstractions;

namespace Ringfort.Audio.Tests;

/// <summary>
/// The game's own sounds in a crowd, through the mixer the device uses, measured at its output: here
/// (the same mixer, rendering the recorded calls) and on the device itself (the calls replayed to it
/// in real time). The game runs in this process, so these tests run one after another.
/// </summary>
public class BattleMixTests(ITestOutputHelper output)
{
    private const int Rate = Mixer.DefaultSampleRate;

    /// <summary>The true peak the mix may reach: -1 dB under full scale.</summary>
    private static readonly double Ceiling = Math.Pow(10, -1 / 20.0);

    /// <summary>Runs of two or more samples at full scale: what a converter would clip.</summary>
    private static int ClippedRuns(ReadOnlySpan<float> s)
    {
        int runs = 0, run = 0;
        foreach (float x in s)
        {
            if (MathF.Abs(x) >= 0.999f) { if (++run == 2) runs++; }
            else run = 0;
        }
        return runs;
    }

    private void Describe(string what, ReadOnlySpan<float> mix, Mixer mixer)
    {
        output.WriteLine(FormattableString.Invariant(
            $"{what}: true peak {LoudnessMeter.Decibels(TruePeak.Of(mix)):0.0} dBTP, loudness {LoudnessMeter.Integrated(mix, Rate):0.0} LUFS, momentary max {LoudnessMeter.MomentaryMax(mix, Rate):0.0} LUFS, limiter at most {mixer.Limiter.MaxGainReductionDb:0.0} dB, more than 1 dB on {100.0 * mixer.Limiter.ReducedSamples / Math.Max(1, mixer.Limiter.Samples):0.00} % of samples, {mixer.PeakVoices} voices at most"));
    }

    [Fact]
    public void A_busy_wave_stays_under_minus_1_dB_true_peak_with_no_clipped_run_and_its_voices_within_the_cap()
    {
        var wave = BusyWave.Get();
        var mixer = new Mixer();
        var all = wave.Recording.RenderThrough(mixer, wave.To);
        var busy = all.AsSpan((int)(wave.From * Rate));

        // It is a battle: every weapon fires (the bomb silently, as its rule says: its blast is heard),
        // enemies are hit and blown up, the tower is struck.
        var starts = wave.Starts();
        output.WriteLine($"{wave.PeakEnemies} enemies at most, {wave.Kills} killed; {wave.Figures.Requested / BusyWave.Seconds:0} sounds asked for a second; " +
            $"merged {wave.Figures.Merged}, skipped {wave.Figures.Skipped}, stolen {wave.Figures.Stolen}, refused {wave.Figures.Refused}; " +
            string.Join(", ", starts.OrderByDescending(kv => kv.Value).Select(kv => $"{kv.Key} {kv.Value}")));
        foreach (var clip in new[] { "shot_sniper", "shot_shotgun", "shot_machinegun", "mine_drop", "shot_bow", "shot_star", "orb_launch", "shot_lightning", "hit_enemy", "explosion", "damage" })
            Assert.True(starts.ContainsKey(clip), $"no {clip} in the busy stretch");
        Assert.True(wave.PeakEnemies >= 100, $"only {wave.PeakEnemies} enemies at once");
        Assert.True(wave.Figures.Requested / BusyWave.Seconds >= 40);

        Describe("busy wave", busy, mixer);
        Assert.True(TruePeak.Of(busy) <= Ceiling, $"true peak {LoudnessMeter.Decibels(TruePeak.Of(busy)):0.00} dB");
        Assert.Equal(0, ClippedRuns(busy));
        Assert.InRange(wave.Figures.PeakVoices, 1, wave.MaxVoices);
        // The mixer also holds the music and, for 5 ms, each voice faded out to make room.
        Assert.True(mixer.PeakVoices <= wave.MaxVoices + 4, $"{mixer.PeakVoices} voices at once");
        Assert.Equal(0, mixer.DroppedVoices);
    }

    /// <summary>Renders only the voices of the recording whose clip <paramref name="keep"/> accepts (and the bus gains).</summary>
    private static float[] RenderOnly(RecordingAudioBackend recording, double seconds, Func<string, bool> keep)
    {
        var only = new RecordingAudioBackend();
        var clipOf = new Dictionary<int, string>();
        foreach (var e in recording.Events)
            if (e.Kind == AudioEventKind.Play) clipOf[e.Voice] = e.Clip!.Name;
        var mixer = new Mixer();
        var mix = new float[(int)Math.Ceiling(seconds * Rate)];
        int done = 0;
        foreach (var e in recording.Events)
        {
            if (e.Kind != AudioEventKind.SetBusGain && !keep(clipOf[e.Voice])) continue;
            int at = Math.Min(mix.Length, (int)Math.Round(e.Time * Rate));
            if (at > done)
            {
                mixer.Render(mix.AsSpan(done, at - done));
                done = at;
            }
            switch (e.Kind)
            {
                case AudioEventKind.Play: mixer.Play(e.Voice, e.Clip!, e.Volume, e.Pitch, e.Loop, e.Bus); break;
                case AudioEventKind.SetVolume: mixer.SetGain(e.Voice, e.Volume); break;
                case AudioEventKind.SetPitch: mixer.SetPitch(e.Voice, e.Pitch); break;
                case AudioEventKind.Stop: mixer.Stop(e.Voice); break;
                case AudioEventKind.End: mixer.Release(e.Voice); break;
                case AudioEventKind.SetBusGain: mixer.SetBusGain(e.Bus, e.Volume); break;
            }
        }
        if (done < mix.Length) mixer.Render(mix.AsSpan(done));
        return mix;
    }

    [Fact]
    public void The_towers_damage_cuts_through_the_busy_wave_where_small_speakers_play()
    {
        var wave = BusyWave.Get();
        var damage = RenderOnly(wave.Recording, wave.To, name => name == "damage");
        var rest = RenderOnly(wave.Recording, wave.To, name => name != "damage");
        var starts = wave.Recording.Played.Where(e => e.Clip!.Name == "damage" && e.Time >= wave.From).Select(e => e.Time).ToList();
        Assert.True(starts.Count >= 5);
        var margins = new List<double>();
        foreach (double t in starts)
        {
            // The first 150 ms, between 1 and 4 kHz: the damage's own energy over everything else's.
            int a = (int)(t * Rate), n = Math.Min(damage.Length - a, Rate * 15 / 100);
            double Band(float[] x)
            {
                var part = x.AsSpan(a, n);
                double energy = 0;
                foreach (float v in part) energy += v * (double)v;
                return energy * new Spectrum(part, Rate).Share(1000, 4000);
            }
            margins.Add(10 * Math.Log10(Band(damage) / Band(rest)));
        }
        output.WriteLine("damage over the rest, 1-4 kHz, first 150 ms: " + string.Join(", ", margins.Select(m => m.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture))) + " dB");
        // Well over the battle as a rule, and over it even when the crowd is at its loudest.
        margins.Sort();
        Assert.True(margins[margins.Count / 2] >= 5, $"the damage stood {margins[margins.Count / 2]:0.0} dB over the rest, as a rule");
        Assert.True(margins[0] >= 2, $"the damage sank to {margins[0]:0.0} dB over the rest");
    }

    [Fact]
    public void Fifty_identical_hits_in_one_frame_play_as_one_voice_a_bounded_step_louder_under_the_ceiling()
    {
        float Peak(FrameOfHits hits, out Mixer mixer, out float[] mix)
        {
            mixer = new Mixer();
            mix = hits.Recording.RenderThrough(mixer, hits.Seconds);
            return TruePeak.Of(mix);
        }
        float one = Peak(new FrameOfHits(1), out _, out _);
        var fifty = new FrameOfHits(50);
        float peak = Peak(fifty, out var mixer, out var mix);
        Describe("fifty hits in a frame", mix, mixer);

        Assert.Single(fifty.Recording.Played, p => p.Clip!.Name == "hit_enemy");
        Assert.Equal(1, mixer.PeakVoices);
        Assert.InRange(peak / one, 1.4f, AudioSystem.MaxMergeGain * 1.01f);
        Assert.True(peak <= Ceiling);
        Assert.Equal(0, ClippedRuns(mix));
    }

    [Fact]
    public void In_ordinary_play_the_limiter_hardly_ever_acts_so_nothing_pumps()
    {
        var run = new OrdinaryRun(level: 6, seconds: 60f);
        var mixer = new Mixer();
        var mix = run.Recording.RenderThrough(mixer, run.Seconds);
        Describe("level 6, first minute", mix, mixer);
        output.WriteLine($"{run.Recording.Played.Count()} sounds played");
        Assert.True(run.Recording.Played.Count() > 100, "too few sounds for a minute of play");
        Assert.True(TruePeak.Of(mix) <= Ceiling);
        // More than a decibel off on under one sample in a hundred, and never much more.
        Assert.True(mixer.Limiter.ReducedSamples < mixer.Limiter.Samples / 100, $"{mixer.Limiter.ReducedSamples} of {mixer.Limiter.Samples} samples limited");
        Assert.True(mixer.Limiter.MaxGainReductionDb > -4f, $"{mixer.Limiter.MaxGainReductionDb} dB");
    }

    [NeedsRaylibFact]
    public void A_recorded_busy_wave_and_a_frame_of_fifty_hits_stay_under_minus_1_dB_on_the_device()
    {
        // The device gets the same calls the recording got, in real time; the device's output is
        // measured (both channels, after its own conversion to its rate).
        var calls = Path.Combine(Path.GetTempPath(), "ringfort-calls-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            var wave = BusyWave.Get();
            wave.WriteCalls(calls);
            var r = ProbeRunner.Run("replay", calls, AppContext.BaseDirectory);
            output.WriteLine("busy wave on the device: " + r);
            Assert.True(r.GetProperty("seconds").GetDouble() >= BusyWave.Seconds, r.ToString());
            Assert.True(r.GetProperty("peak").GetDouble() <= Math.Pow(10, -1 / 20.0), r.ToString());
            Assert.True(r.GetProperty("peak").GetDouble() > 0.1, r.ToString()); // it did sound
            Assert.Equal(0, r.GetProperty("clippedRuns").GetInt32());
            Assert.True(r.GetProperty("peakVoices").GetInt32() <= wave.MaxVoices + 4, r.ToString());
            Assert.Equal(0, r.GetProperty("droppedVoices").GetInt32());

            var hits = new FrameOfHits(50);
            RecordedCalls.Write(hits.Recording, 0, hits.Seconds, calls);
            r = ProbeRunner.Run("replay", calls, AppContext.BaseDirectory);
            output.WriteLine("fifty hits on the device: " + r);
            Assert.True(r.GetProperty("peak").GetDouble() is > 0.05 and <= 0.891, r.ToString());
            Assert.Equal(0, r.GetProperty("clippedRuns").GetInt32());
            Assert.Equal(1, r.GetProperty("peakVoices").GetInt32());
        }
        finally
        {
            File.Delete(calls);
        }
    }
}
