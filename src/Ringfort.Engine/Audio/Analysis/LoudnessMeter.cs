namespace Ringfort.Engine.Audio.Analysis;

/// <summary>
/// Loudness of mono samples in LUFS: the signal is K-weighted, its mean square taken over 400 ms
/// blocks that overlap by three quarters, blocks quieter than -70 LUFS are dropped, then blocks more
/// than 10 LU under the mean of the rest, and what is left is averaged. A sound shorter than one
/// block is measured as one block with silence after it, so a short click reads quieter than a
/// long tone of the same level, as it sounds. A full-scale 1 kHz sine reads -3 LUFS.
/// </summary>
public static class LoudnessMeter
{
    /// <summary>Blocks under this loudness are silence and never count.</summary>
    public const double AbsoluteGate = -70;

    /// <summary>Blocks this far under the mean of the louder ones do not count either.</summary>
    public const double RelativeGate = 10;

    /// <summary>Seconds of a block, and seconds between block starts.</summary>
    public const double BlockSeconds = 0.4, StepSeconds = 0.1;

    /// <summary>Gated loudness in LUFS; negative infinity for silence.</summary>
    public static double Integrated(ReadOnlySpan<float> samples, int sampleRate)
    {
        var blocks = BlockPowers(samples, sampleRate);
        double sum = 0;
        int n = 0;
        foreach (double p in blocks)
        {
            if (Lufs(p) <= AbsoluteGate) continue;
            sum += p;
            n++;
        }
        if (n == 0) return double.NegativeInfinity;
        double gate = Lufs(sum / n) - RelativeGate;
        sum = 0;
        n = 0;
        foreach (double p in blocks)
        {
            double l = Lufs(p);
            if (l <= AbsoluteGate || l <= gate) continue;
            sum += p;
            n++;
        }
        return Lufs(sum / n);
    }

    /// <summary>The loudest 400 ms block in LUFS (the momentary maximum); negative infinity for silence.</summary>
    public static double MomentaryMax(ReadOnlySpan<float> samples, int sampleRate)
    {
        double max = 0;
        foreach (double p in BlockPowers(samples, sampleRate)) max = Math.Max(max, p);
        return Lufs(max);
    }

    /// <summary>LUFS of a K-weighted mean square.</summary>
    public static double Lufs(double meanSquare) => meanSquare <= 0 ? double.NegativeInfinity : -0.691 + 10 * Math.Log10(meanSquare);

    /// <summary>Decibels of a linear level (1 = full scale).</summary>
    public static double Decibels(double level) => level <= 0 ? double.NegativeInfinity : 20 * Math.Log10(level);

    /// <summary>The mean square of every block, K-weighted, from running sums over each 100 ms step.</summary>
    private static List<double> BlockPowers(ReadOnlySpan<float> samples, int sampleRate)
    {
        int step = (int)Math.Round(StepSeconds * sampleRate);
        int stepsPerBlock = (int)Math.Round(BlockSeconds / StepSeconds);
        int block = step * stepsPerBlock;
        // Past the end the filter rings out into silence; a short sound is one block.
        int length = Math.Max(samples.Length, block);
        var k = new KWeightingFilter(sampleRate);
        var powers = new List<double>(length / step + 1);
        var recent = new double[stepsPerBlock];
        int steps = 0, inStep = 0;
        double sum = 0;
        for (int i = 0; i < length; i++)
        {
            double y = k.Process(i < samples.Length ? samples[i] : 0.0);
            sum += y * y;
            if (++inStep < step) continue;
            inStep = 0;
            recent[steps++ % stepsPerBlock] = sum;
            sum = 0;
            if (steps < stepsPerBlock) continue;
            double total = 0;
            foreach (double r in recent) total += r;
            powers.Add(total / block);
        }
        return powers;
    }
}
