namespace Ringfort.Engine.Mathematics;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes (value per second)
/// the curve has as it arrives at the key and as it leaves it.
/// </summary>
[Serializable]
public struct Keyframe
{
    /// <summary>The key's time.</summary>
    public float time;

    /// <summary>The curve's value at <see cref="time"/>.</summary>
    public float value;

    /// <summary>The slope arriving at the key from the previous one.</summary>
    public float inTangent;

    /// <summary>The slope leaving the key towards the next one.</summary>
    public float outTangent;

    /// <summary>A flat key: both slopes 0.</summary>
    public Keyframe(float time, float value)
        : this(time, value, 0f, 0f)
    {
    }

    /// <summary>A key at <paramref name="time"/> with <paramref name="value"/> and the slopes on either side of it.</summary>
    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }

    /// <inheritdoc/>
    public override readonly string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Key({time}, {value}, in {inTangent}, out {outTangent})");
}
