using Ringfort.Engine.Audio.Analysis;

namespace Ringfort.Engine.Tests.Audio;

public class LoudnessMeterTests
{
    private const int Rate = 48000;

    private static float[] Sine(double hz, double amplitude, double seconds, int rate = Rate, double phase = 0)
    {
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < s.Length; i++) s[i] = (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / rate + phase));
        return s;
    }

    [Fact]
    public void The_weighting_filter_at_48_kHz_has_the_published_coefficients()
    {
        var (shelf, highPass) = new KWeightingFilter(48000).Coefficients;
        double[] expectShelf = [1.53512485958697, -2.69169618940638, 1.19839281085285, -1.69065929318241, 0.73248077421585];
        double[] expectHighPass = [1.0, -2.0, 1.0, -1.99004745483398, 0.99007225036621];
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(expectShelf[i], shelf[i], 1e-9);
            Assert.Equal(expectHighPass[i], highPass[i], 1e-9);
        }
    }

    [Theory]
    [InlineData(1000, 1.0, 48000, -3.01)]
    [InlineData(1000, 0.1, 44100, -23.01)]
    [InlineData(100, 0.5, 48000, -10.86)] // the high-pass takes a little off low notes
    [InlineData(8000, 0.5, 48000, -5.68)] // the shelf adds about 4 dB to high ones
    public void A_steady_sine_reads_its_level_through_the_weighting(double hz, double amplitude, int rate, double lufs)
    {
        Assert.Equal(lufs, LoudnessMeter.Integrated(Sine(hz, amplitude, 3, rate), rate), 0.15);
    }

    [Fact]
    public void Silence_and_far_quieter_passages_are_gated_out()
    {
        var loud = Sine(1000, 0.5, 2);
        double alone = LoudnessMeter.Integrated(loud, Rate);

        // Six seconds of silence would take 6 dB off an ungated average; only the blocks that
        // straddle the end count, a few tenths of a decibel.
        var thenSilence = new float[loud.Length * 4];
        loud.CopyTo(thenSilence, 0);
        Assert.Equal(alone, LoudnessMeter.Integrated(thenSilence, Rate), 0.5);

        // Ten seconds 26 dB quieter fall under the relative gate: ungated they would take 7.7 dB off.
        var quiet = Sine(1000, 0.025, 10);
        var both = loud.Concat(quiet).ToArray();
        Assert.Equal(alone, LoudnessMeter.Integrated(both, Rate), 0.5);

        Assert.Equal(double.NegativeInfinity, LoudnessMeter.Integrated(new float[Rate], Rate));
    }

    [Fact]
    public void A_sound_shorter_than_a_block_reads_as_quiet_as_its_energy_over_the_block()
    {
        double steady = LoudnessMeter.Integrated(Sine(1000, 0.5, 2), Rate);
        double burst = LoudnessMeter.Integrated(Sine(1000, 0.5, 0.05), Rate);
        Assert.Equal(steady + 10 * Math.Log10(0.05 / 0.4), burst, 0.2);
        Assert.Equal(burst, LoudnessMeter.MomentaryMax(Sine(1000, 0.5, 0.05), Rate), 0.01);
    }

    [Fact]
    public void True_peak_finds_the_crest_between_samples()
    {
        // A quarter-rate sine sampled 45 degrees off its crests: every sample is at 0.707 of the wave's peak.
        var s = Sine(Rate / 4.0, 0.9, 0.1, Rate, Math.PI / 4);
        Assert.Equal(0.9 * Math.Sqrt(0.5), s.Max(), 0.001);
        Assert.Equal(0.9, TruePeak.Of(s), 0.02);
        // Slow waves have their crests on samples.
        Assert.Equal(0.5, TruePeak.Of(Sine(50, 0.5, 0.1)), 0.005);
    }
}
