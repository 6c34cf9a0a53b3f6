namespace Ringfort.Engine.Audio.Synthesis;

/// <summary>
/// Attack, decay, sustain and release: the loudness of a voice over its life. Times are seconds;
/// the release starts <see cref="Release"/> seconds before the voice ends.
/// </summary>
public sealed record Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A short click-free attack and release with full sustain.</summary>
    public static Envelope Default { get; } = new(0.005f, 0.05f, 1f, 0.05f);

    // The shortest ramps that keep a start or an end from clicking.
    private const float MinAttack = 0.0015f;
    private const float MinRelease = 0.003f;

    /// <summary>Level (0..1) at <paramref name="t"/> seconds into a voice lasting <paramref name="length"/> seconds.</summary>
    public float Level(float t, float length)
    {
        if (t < 0f || t >= length) return 0f;
        var (attack, release) = Ramps(length);
        float releaseStart = length - release;
        float level = Held(MathF.Min(t, releaseStart), attack);
        if (t > releaseStart)
        {
            float x = 1f - (t - releaseStart) / release;
            level *= x * x;
        }
        return level;
    }

    /// <summary>The attack and release of a voice lasting <paramref name="length"/> seconds: at least the shortest that do not click, in proportion when they would not fit.</summary>
    internal (float attack, float release) Ramps(float length)
    {
        float attack = MathF.Max(Attack, MinAttack), release = MathF.Max(Release, MinRelease);
        float ramps = attack + release;
        if (ramps > length)
        {
            attack *= length / ramps;
            release *= length / ramps;
        }
        return (attack, release);
    }

    private float Held(float t, float attack)
    {
        if (t < attack) return t / attack;
        float d = t - attack;
        if (Decay <= 0f || d >= Decay) return Sustain;
        float x = 1f - d / Decay;
        return Sustain + (1f - Sustain) * x * x;
    }
}
