namespace Ringfort.Engine.Audio.Analysis;

/// <summary>
/// The peak of the continuous wave the samples stand for, found by interpolating three points
/// between every two samples (4x oversampling with a windowed-sinc filter, 12 taps a point). A
/// converter or resampler reproduces these in-between peaks, so they are what must stay under a ceiling.
/// </summary>
public static class TruePeak
{
    /// <summary>Points interpolated between two samples, plus the sample itself.</summary>
    public const int Oversampling = 4;

    /// <summary>Taps of each interpolating filter: samples from 5 before to 6 after the left one.</summary>
    public const int Taps = 12;

    /// <summary>Samples the interpolation needs after the later of the two it lies between.</summary>
    public const int Lookahead = Taps / 2 - 1;

    /// <summary>Filter of each in-between point p (1..3), applied to samples i-5 .. i+6 for a point between i and i+1.</summary>
    internal static readonly float[][] Phases = MakePhases();

    /// <summary>The true peak (linear, 1 = full scale) of <paramref name="samples"/>, taken as silent outside.</summary>
    public static float Of(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        int half = Taps / 2;
        for (int i = 0; i < samples.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(samples[i]));
            bool inside = i >= half - 1 && i + half < samples.Length;
            for (int p = 1; p < Oversampling; p++)
            {
                var h = Phases[p];
                float y = 0;
                if (inside)
                {
                    var window = samples.Slice(i - (half - 1), Taps);
                    for (int k = 0; k < Taps; k++) y += h[k] * window[k];
                }
                else
                {
                    for (int k = 0; k < Taps; k++)
                    {
                        int j = i - (half - 1) + k;
                        if (j >= 0 && j < samples.Length) y += h[k] * samples[j];
                    }
                }
                peak = MathF.Max(peak, MathF.Abs(y));
            }
        }
        return peak;
    }

    private static float[][] MakePhases()
    {
        var phases = new float[Oversampling][];
        int half = Taps / 2;
        for (int p = 0; p < Oversampling; p++)
        {
            var h = new float[Taps];
            double sum = 0;
            double[] raw = new double[Taps];
            for (int k = 0; k < Taps; k++)
            {
                // Distance in samples from the point (i + p/4) to tap sample i - (half - 1) + k.
                double d = (k - (half - 1)) - p / (double)Oversampling;
                double sinc = d == 0 ? 1 : Math.Sin(Math.PI * d) / (Math.PI * d);
                // Blackman window over +-half samples.
                double x = (d + half) / (2.0 * half);
                double w = 0.42 - 0.5 * Math.Cos(2 * Math.PI * x) + 0.08 * Math.Cos(4 * Math.PI * x);
                raw[k] = sinc * w;
                sum += raw[k];
            }
            for (int k = 0; k < Taps; k++) h[k] = (float)(raw[k] / sum);
            phases[p] = h;
        }
        return phases;
    }
}
