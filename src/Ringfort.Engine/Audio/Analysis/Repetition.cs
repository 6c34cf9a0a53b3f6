namespace Ringfort.Engine.Audio.Analysis;

/// <summary>How long a loop plays before it starts over: its shortest shift that matches itself.</summary>
public static class Repetition
{
    /// <summary>
    /// The first shift, in whole steps of <paramref name="stepSeconds"/> (a bar), at which the loop
    /// <paramref name="samples"/> played from there matches itself from the start (correlation of at
    /// least <paramref name="match"/>); the whole loop's length when none does. A loop whose second
    /// half repeats its first reads half its length.
    /// </summary>
    public static double RepeatsAfter(ReadOnlySpan<float> samples, int sampleRate, double stepSeconds, double match = 0.9)
    {
        int n = samples.Length;
        int step = (int)Math.Round(stepSeconds * sampleRate);
        if (step <= 0 || step >= n) return n / (double)sampleRate;
        // Every fourth sample is plenty to tell a repeat from new music.
        const int stride = 4;
        double energy = 0;
        for (int i = 0; i < n; i += stride) energy += samples[i] * (double)samples[i];
        if (energy <= 0) return n / (double)sampleRate;
        for (int shift = step; shift < n; shift += step)
        {
            double sum = 0;
            for (int i = 0; i < n; i += stride)
            {
                int j = i + shift;
                if (j >= n) j -= n;
                sum += samples[i] * (double)samples[j];
            }
            if (sum / energy >= match) return shift / (double)sampleRate;
        }
        return n / (double)sampleRate;
    }
}
