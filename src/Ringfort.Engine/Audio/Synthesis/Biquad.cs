/*
 * Filters a signal one sample at a time: LowPass or HighPass works out the coefficients, and
 * Process combines each input with the two inputs and two outputs before it. The history lives in
 * this mutable struct, so keep calling Process on the same variable; a copy runs on separately.
 */
using System.Runtime.CompilerServices;

namespace Ringfort.Engine.Audio.Synthesis;

/// <summary>A second-order low- or high-pass filter (12 dB per octave, Butterworth Q).</summary>
internal struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public static Biquad LowPass(float cutoff, int sampleRate)
    {
        var f = new Biquad();
        f.SetLowPass(cutoff, sampleRate);
        return f;
    }

    public static Biquad HighPass(float cutoff, int sampleRate)
    {
        var f = new Biquad();
        f.SetHighPass(cutoff, sampleRate);
        return f;
    }

    /// <summary>
    /// Replaces only the coefficients and leaves the history alone, so the cutoff can move between
    /// samples without restarting the filter.
    /// </summary>
    public void SetLowPass(float cutoff, int sampleRate)
    {
        var (cos, alpha) = Prepare(cutoff, sampleRate);
        float a0 = 1 + alpha;
        _b0 = (1 - cos) / 2 / a0;
        _b1 = (1 - cos) / a0;
        _b2 = _b0;
        _a1 = -2 * cos / a0;
        _a2 = (1 - alpha) / a0;
    }

    public void SetHighPass(float cutoff, int sampleRate)
    {
        var (cos, alpha) = Prepare(cutoff, sampleRate);
        float a0 = 1 + alpha;
        _b0 = (1 + cos) / 2 / a0;
        _b1 = -(1 + cos) / a0;
        _b2 = _b0;
        _a1 = -2 * cos / a0;
        _a2 = (1 - alpha) / a0;
    }

    /// <summary>
    /// Keeps the cutoff between 10 Hz and 0.45 of the sample rate, below the half where sin(w)
    /// falls to zero: at 44100, 30000 becomes 19845.
    /// </summary>
    private static (float cos, float alpha) Prepare(float cutoff, int sampleRate)
    {
        float f = Math.Clamp(cutoff, 10f, sampleRate * 0.45f);
        float w = 2 * MathF.PI * f / sampleRate;
        return (MathF.Cos(w), MathF.Sin(w) / (2 * 0.7071f));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return y;
    }
}
