using System.Runtime.CompilerServices;

namespace Ringfort.Engine.Audio.Synthesis;

/// <summary>
/// An <see cref="Envelope"/> read sample after sample: the same levels as <see cref="Envelope.Level"/>,
/// with the stage boundaries and their reciprocals worked out once instead of at every sample.
/// </summary>
internal struct EnvelopeWalk
{
    private readonly float _step, _length, _attackEnd, _decayEnd, _releaseStart;
    private readonly float _invAttack, _invDecay, _invRelease, _sustain, _heldAtRelease;
    private int _i;

    public EnvelopeWalk(Envelope e, float length, int sampleRate)
    {
        var (attack, release) = e.Ramps(length);
        _step = 1f / sampleRate;
        _length = length;
        _attackEnd = attack;
        _decayEnd = e.Decay > 0 ? attack + e.Decay : attack;
        _releaseStart = length - release;
        _invAttack = 1f / attack;
        _invDecay = e.Decay > 0 ? 1f / e.Decay : 0f;
        _invRelease = 1f / release;
        _sustain = e.Sustain;
        _i = 0;
        _heldAtRelease = 0;
        _heldAtRelease = Held(MathF.Max(0f, _releaseStart));
    }

    /// <summary>The level at the next sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        float t = _i++ * _step;
        if (t >= _length) return 0f;
        if (t <= _releaseStart) return Held(t);
        float x = 1f - (t - _releaseStart) * _invRelease;
        return _heldAtRelease * x * x;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private readonly float Held(float t)
    {
        if (t < _attackEnd) return t * _invAttack;
        if (t >= _decayEnd) return _sustain;
        float x = 1f - (t - _attackEnd) * _invDecay;
        return _sustain + (1f - _sustain) * x * x;
    }
}
