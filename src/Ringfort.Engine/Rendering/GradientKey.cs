using Ringfort.Engine.Mathematics;

namespace Ringfort.Engine.Rendering;

/// <summary>One colour of a <see cref="ColorGradient"/> at a time from 0 to 1.</summary>
public struct GradientKey
{
    /// <summary>Where the key sits, 0 to 1.</summary>
    public float time;

    /// <summary>The colour there (straight alpha).</summary>
    public Color color;

    /// <summary><paramref name="color"/> at <paramref name="time"/> (0 to 1) of the gradient.</summary>
    public GradientKey(float time, Color color)
    {
        this.time = time;
        this.color = color;
    }
}
