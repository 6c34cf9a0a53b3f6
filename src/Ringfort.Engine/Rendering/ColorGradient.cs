using Ringfort.Engine.Mathematics;

namespace Ringfort.Engine.Rendering;

/// <summary>Colours along 0..1, blended linearly between keys (white when it has none).</summary>
[Serializable]
public sealed class ColorGradient
{
    /// <summary>The keys in ascending time.</summary>
    public List<GradientKey> keys = new();

    /// <summary>A gradient with no keys.</summary>
    public ColorGradient()
    {
    }

    /// <summary>A gradient from <paramref name="start"/> at 0 to <paramref name="end"/> at 1.</summary>
    public ColorGradient(Color start, Color end)
    {
        keys.Add(new GradientKey(0f, start));
        keys.Add(new GradientKey(1f, end));
    }

    /// <summary>The colour at <paramref name="t"/> (clamped to the first and last key).</summary>
    public Color Evaluate(float t)
    {
        var k = keys;
        if (k.Count == 0) return Color.White;
        if (t <= k[0].time) return k[0].color;
        for (int i = 1; i < k.Count; i++)
        {
            if (t <= k[i].time)
            {
                float span = k[i].time - k[i - 1].time;
                float f = span <= 0f ? 1f : (t - k[i - 1].time) / span;
                return Color.LerpUnclamped(k[i - 1].color, k[i].color, f);
            }
        }
        return k[^1].color;
    }
}
