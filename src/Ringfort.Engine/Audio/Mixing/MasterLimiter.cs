using System.Runtime.CompilerServices;
using Ringfort.Engine.Audio.Analysis;

namespace Ringfort.Engine.Audio.Mixing;

/// <summary>
/// The last stage of the mix: a look-ahead limiter with a soft knee that keeps the true peak (the
/// wave between the samples, as a converter rebuilds it) at or under <see cref="CeilingDb"/>. Below
/// the knee the sound passes untouched; inside it the gain eases down; above it the gain holds the
/// peak at the ceiling. The gain falls ahead of a peak over the look-ahead, so it never overshoots,
/// and comes back smoothly over the release, so single loud hits do not make the rest pump.
/// The signal comes out <see cref="Latency"/> samples late.
/// </summary>
public sealed class MasterLimiter
{
    private readonly float _ceiling;
    private readonly float _kneeStart;
    private readonly float _kneeWidthDb;
    private readonly float _releaseCoefficient;
    private readonly int _lookahead;

    // Input history, long enough for the interpolation and the look-ahead.
    private readonly float[] _input;
    private int _inputAt;

    // Sliding minimum of the gain the peaks ask for, over the look-ahead plus one.
    private readonly float[] _minValue;
    private readonly long[] _minIndex;
    private int _minHead, _minCount;
    private long _index;

    // The released gain, averaged over the look-ahead.
    private readonly float[] _released;
    private int _releasedAt;
    private double _releasedSum;
    private float _envelope = 1f;

    /// <param name="sampleRate">Samples per second of the mix.</param>
    /// <param name="ceilingDb">The highest true peak that comes out, in dB under full scale.</param>
    /// <param name="kneeDb">Width of the soft knee: the gain starts to ease half of it under the ceiling.</param>
    /// <param name="lookaheadSeconds">How early the gain starts to fall before a peak.</param>
    /// <param name="releaseSeconds">How slowly the gain comes back after a peak (time constant).</param>
    public MasterLimiter(int sampleRate, float ceilingDb = -1.5f, float kneeDb = 6f, float lookaheadSeconds = 0.002f, float releaseSeconds = 0.15f)
    {
        CeilingDb = ceilingDb;
        _ceiling = MathF.Pow(10f, ceilingDb / 20f);
        _kneeWidthDb = MathF.Max(0.01f, kneeDb);
        _kneeStart = MathF.Pow(10f, (ceilingDb - _kneeWidthDb / 2f) / 20f);
        _releaseCoefficient = 1f - MathF.Exp(-1f / (releaseSeconds * sampleRate));
        _lookahead = Math.Max(1, (int)MathF.Round(lookaheadSeconds * sampleRate));
        Latency = _lookahead + TruePeak.Lookahead + 1;
        _input = new float[Latency + TruePeak.Taps + 1];
        _minValue = new float[_lookahead + 2];
        _minIndex = new long[_lookahead + 2];
        _released = new float[_lookahead];
        for (int i = 0; i < _released.Length; i++) _released[i] = 1f;
        _releasedSum = _lookahead;
    }

    /// <summary>The ceiling in dB (true peak).</summary>
    public float CeilingDb { get; }

    /// <summary>Samples the output lags the input.</summary>
    public int Latency { get; }

    /// <summary>The gain applied to the last sample, in dB (0 or less).</summary>
    public float GainReductionDb { get; private set; }

    /// <summary>The largest gain reduction so far, in dB (0 or less).</summary>
    public float MaxGainReductionDb { get; private set; }

    /// <summary>Samples that came out reduced by more than 1 dB.</summary>
    public long ReducedSamples { get; private set; }

    /// <summary>Samples processed.</summary>
    public long Samples { get; private set; }

    /// <summary>Forgets the figures (not the state).</summary>
    public void ResetFigures()
    {
        MaxGainReductionDb = 0;
        ReducedSamples = 0;
        Samples = 0;
    }

    /// <summary>Limits <paramref name="block"/> in place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(Span<float> block)
    {
        int size = _input.Length;
        float maxReduction = MaxGainReductionDb;
        long reduced = ReducedSamples;
        float limitOneDb = 0.891250938f;
        for (int n = 0; n < block.Length; n++)
        {
            _input[_inputAt] = block[n];

            // The true peak of the stretch between the samples TruePeak.Lookahead + 1 and
            // TruePeak.Lookahead back: that sample and three points between it and the next.
            int left = _inputAt - TruePeak.Lookahead - 1;
            if (left < 0) left += size;
            float peak = MathF.Abs(_input[left]);
            int first = left - (TruePeak.Taps / 2 - 1);
            if (first < 0) first += size;
            for (int p = 1; p < TruePeak.Oversampling; p++)
            {
                var h = TruePeak.Phases[p];
                float y = 0;
                int j = first;
                for (int k = 0; k < TruePeak.Taps; k++)
                {
                    y += h[k] * _input[j];
                    if (++j == size) j = 0;
                }
                peak = MathF.Max(peak, MathF.Abs(y));
            }

            PushMinimum(Wanted(peak));
            float held = _minValue[_minHead];
            _envelope = held < _envelope ? held : _envelope + (held - _envelope) * _releaseCoefficient;

            _releasedSum += _envelope - _released[_releasedAt];
            _released[_releasedAt] = _envelope;
            if (++_releasedAt == _released.Length) _releasedAt = 0;
            float gain = (float)(_releasedSum / _released.Length);
            if (gain > 1f) gain = 1f;

            // The sample the gain was worked out for: Latency samples back.
            int outAt = _inputAt - Latency;
            if (outAt < 0) outAt += size;
            float y0 = _input[outAt] * gain;
            // The arithmetic above keeps every sample under the ceiling; this only catches rounding.
            if (y0 > _ceiling) y0 = _ceiling;
            else if (y0 < -_ceiling) y0 = -_ceiling;
            block[n] = y0;

            if (gain < limitOneDb) reduced++;
            if (gain < 1f)
            {
                float db = 20f * MathF.Log10(gain);
                if (db < maxReduction) maxReduction = db;
            }
            if (++_inputAt == size) _inputAt = 0;
            _index++;
        }
        MaxGainReductionDb = maxReduction;
        ReducedSamples = reduced;
        Samples += block.Length;
        GainReductionDb = _releasedSum >= _released.Length ? 0f : 20f * MathF.Log10((float)(_releasedSum / _released.Length));
    }

    /// <summary>The gain a true peak asks for: 1 under the knee, easing down inside it, holding the ceiling above.</summary>
    private float Wanted(float peak)
    {
        if (peak <= _kneeStart) return 1f;
        float level = 20f * MathF.Log10(peak);
        float over = level - (CeilingDb - _kneeWidthDb / 2f);
        float output = over >= _kneeWidthDb ? CeilingDb : level - over * over / (2f * _kneeWidthDb);
        return MathF.Pow(10f, (output - level) / 20f);
    }

    /// <summary>Adds the newest wanted gain and keeps the minimum over the last look-ahead + 1 of them.</summary>
    private void PushMinimum(float value)
    {
        int cap = _minValue.Length;
        // Drop from the back every entry not lower than the new one: it can never be the minimum again.
        while (_minCount > 0)
        {
            int back = (_minHead + _minCount - 1) % cap;
            if (_minValue[back] < value) break;
            _minCount--;
        }
        int at = (_minHead + _minCount) % cap;
        _minValue[at] = value;
        _minIndex[at] = _index;
        _minCount++;
        // Drop from the front what has slid out of the window.
        while (_minIndex[_minHead] < _index - _lookahead)
        {
            _minHead = (_minHead + 1) % cap;
            _minCount--;
        }
    }
}
