using Ringfort.Engine.Audio.Analysis;
using Ringfort.Engine.Audio.Mixing;

namespace Ringfort.Engine.Tests.Audio;

public class MasterLimiterTests
{
    private const int Rate = 44100;

    [Fact]
    public void A_loud_burst_stays_under_the_ceiling_the_gain_falls_only_just_before_it_and_recovers_smoothly()
    {
        var limiter = new MasterLimiter(Rate);
        // 0.5 s of a quiet tone, 0.2 s twice over full scale, 1 s of the quiet tone again.
        int n = (int)(1.7 * Rate), burstFrom = Rate / 2, burstTo = (int)(0.7 * Rate);
        var input = new float[n];
        for (int i = 0; i < n; i++) input[i] = (i >= burstFrom && i < burstTo ? 2f : 0.25f) * MathF.Sin(2 * MathF.PI * 330 * i / Rate);
        var output = (float[])input.Clone();
        limiter.Process(output);
        int lag = limiter.Latency;
        float Gain(int i) => MathF.Abs(input[i]) < 0.05f ? float.NaN : output[i + lag] / input[i];

        Assert.True(TruePeak.Of(output) <= Math.Pow(10, limiter.CeilingDb / 20) * 1.005);
        // Untouched until the look-ahead before the burst.
        for (int i = 0; i < burstFrom - 2 * lag; i++)
            if (!float.IsNaN(Gain(i))) Assert.Equal(1f, Gain(i), 4);
        // Back within a quarter of a decibel half a second after it, and rising all the way, never pumping back down.
        float previous = 0f;
        for (int i = burstTo + lag; i < n - lag; i++)
        {
            float g = Gain(i);
            if (float.IsNaN(g)) continue;
            Assert.True(g >= previous - 1e-4f, $"the gain fell from {previous} to {g} at {i / (double)Rate:0.000} s");
            previous = g;
        }
        Assert.InRange(Gain(burstTo + Rate / 2 + 100), 0.972f, 1.0001f);
    }

    [Fact]
    public void The_soft_knee_eases_the_gain_in_rather_than_switching_it_on()
    {
        // Steady tones across the knee: the gain falls smoothly, reaching the ceiling at the knee's top.
        var reductions = new List<double>();
        foreach (double level in new[] { -6.0, -3.5, -2.5, -1.5, 0.0, 3.0 })
        {
            var limiter = new MasterLimiter(Rate);
            float a = (float)Math.Pow(10, level / 20);
            var x = Enumerable.Range(0, Rate).Select(i => a * MathF.Sin(2 * MathF.PI * 200 * i / Rate)).ToArray();
            limiter.Process(x);
            double peak = LoudnessMeter.Decibels(TruePeak.Of(x.AsSpan(Rate / 2)));
            reductions.Add(level - peak);
            Assert.True(peak <= limiter.CeilingDb + 0.05, $"{level} dB came out at {peak:0.00} dB");
        }
        Assert.Equal(0, reductions[0], 2);               // under the knee
        for (int i = 1; i < reductions.Count; i++) Assert.True(reductions[i] > reductions[i - 1]);
        Assert.InRange(reductions[1], 0.01, 0.3);        // a little, low in the knee
    }
}
