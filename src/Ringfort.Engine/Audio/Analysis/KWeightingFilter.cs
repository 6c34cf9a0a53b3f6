namespace Ringfort.Engine.Audio.Analysis;

/// <summary>
/// The loudness weighting: a high shelf of about +4 dB above 1.5 kHz (the head's effect on what
/// reaches the ear) followed by a high-pass near 38 Hz (low notes count for less). Both stages are
/// made for any sample rate from their analogue corner frequencies.
/// </summary>
public struct KWeightingFilter
{
    private Stage _shelf, _highPass;

    /// <summary>A filter at rest for samples at <paramref name="sampleRate"/>.</summary>
    public KWeightingFilter(int sampleRate)
    {
        // The shelf.
        double k = Math.Tan(Math.PI * 1681.974450955533 / sampleRate);
        double q = 0.7071752369554196;
        double vh = Math.Pow(10, 3.999843853973347 / 20);
        double vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        _shelf = new Stage(
            (vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);

        // The high-pass.
        k = Math.Tan(Math.PI * 38.13547087602444 / sampleRate);
        q = 0.5003270373238773;
        a0 = 1 + k / q + k * k;
        _highPass = new Stage(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }

    /// <summary>The coefficients (b0, b1, b2, a1, a2) of the shelf and the high-pass, for checks.</summary>
    public readonly (double[] shelf, double[] highPass) Coefficients =>
        ([_shelf.B0, _shelf.B1, _shelf.B2, _shelf.A1, _shelf.A2], [_highPass.B0, _highPass.B1, _highPass.B2, _highPass.A1, _highPass.A2]);

    /// <summary>Weights one sample.</summary>
    public double Process(double x) => _highPass.Process(_shelf.Process(x));

    private struct Stage(double b0, double b1, double b2, double a1, double a2)
    {
        public readonly double B0 = b0, B1 = b1, B2 = b2, A1 = a1, A2 = a2;
        private double _z1, _z2;

        public double Process(double x)
        {
            // Transposed direct form II: accurate at the low corner frequency in doubles.
            double y = B0 * x + _z1;
            _z1 = B1 * x - A1 * y + _z2;
            _z2 = B2 * x - A2 * y;
            return y;
        }
    }
}
