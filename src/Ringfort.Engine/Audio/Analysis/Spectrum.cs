namespace Ringfort.Engine.Audio.Analysis;

/// <summary>How a sound's energy spreads over frequency (one transform of the whole sound).</summary>
public sealed class Spectrum
{
    private readonly double[] _power;
    private readonly double _binHz;
    private readonly double _total;

    /// <summary>The energy spectrum of <paramref name="samples"/> at <paramref name="sampleRate"/>.</summary>
    public Spectrum(ReadOnlySpan<float> samples, int sampleRate)
    {
        int n = 1;
        while (n < samples.Length) n <<= 1;
        var re = new double[n];
        var im = new double[n];
        for (int i = 0; i < samples.Length; i++) re[i] = samples[i];
        Fft(re, im);
        _power = new double[n / 2 + 1];
        for (int i = 0; i <= n / 2; i++) _power[i] = re[i] * re[i] + im[i] * im[i];
        _binHz = sampleRate / (double)n;
        foreach (double p in _power) _total += p;
    }

    /// <summary>The part (0..1) of the energy from <paramref name="fromHz"/> up to <paramref name="toHz"/>.</summary>
    public double Share(double fromHz, double toHz)
    {
        if (_total <= 0) return 0;
        double sum = 0;
        for (int i = 0; i < _power.Length; i++)
        {
            double f = i * _binHz;
            if (f >= fromHz && f < toHz) sum += _power[i];
        }
        return sum / _total;
    }

    /// <summary>The frequency under which <paramref name="part"/> of the energy lies (0.95: the roll-off).</summary>
    public double Below(double part)
    {
        double sum = 0;
        for (int i = 0; i < _power.Length; i++)
        {
            sum += _power[i];
            if (sum >= part * _total) return i * _binHz;
        }
        return (_power.Length - 1) * _binHz;
    }

    // In-place radix-2 transform; the length is a power of two.
    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            double wr = Math.Cos(angle), wi = Math.Sin(angle);
            for (int i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = i + k, b = a + len / 2;
                    double tr = re[b] * cr - im[b] * ci, ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                    double next = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = next;
                }
            }
        }
    }
}
