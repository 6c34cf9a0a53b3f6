namespace Ringfort.Engine.UI;

/// <summary>One key of an animation track: a value at a time.</summary>
[Serializable]
public struct UiAnimationKey
{
    /// <summary>Seconds from the start of the state.</summary>
    public float Time;

    /// <summary>The property's value at <see cref="Time"/>.</summary>
    public float Value;

    /// <summary>How the value moves on to the next key.</summary>
    public KeyInterpolation Interpolation;

    /// <summary>A key of <paramref name="value"/> at <paramref name="time"/> seconds.</summary>
    public UiAnimationKey(float time, float value, KeyInterpolation interpolation = KeyInterpolation.Linear)
    {
        Time = time;
        Value = value;
        Interpolation = interpolation;
    }
}
