namespace Ringfort.Engine.UI;

/// <summary>Keys over time for one property of one object of an animated tree.</summary>
[Serializable]
public sealed class UiAnimationTrack
{
    /// <summary>Path of child names from the player's object ("" for the object itself), as for Transform.Find.</summary>
    public string Path = "";

    /// <summary>The property the keys drive.</summary>
    public UiAnimatedProperty Property;

    /// <summary>The keys in time order.</summary>
    public List<UiAnimationKey> Keys = new();

    /// <summary>The value at a time: held before the first key and after the last.</summary>
    public float Evaluate(float time)
    {
        var keys = Keys;
        if (keys.Count == 0) return 0f;
        if (time <= keys[0].Time) return keys[0].Value;
        for (int i = 0; i < keys.Count - 1; i++)
        {
            var a = keys[i];
            var b = keys[i + 1];
            if (time >= b.Time) continue;
            float span = b.Time - a.Time;
            float t = span > 0f ? (time - a.Time) / span : 1f;
            switch (a.Interpolation)
            {
                case KeyInterpolation.Step: return a.Value;
                case KeyInterpolation.Smooth: t = t * t * (3f - 2f * t); break;
            }
            return a.Value + (b.Value - a.Value) * t;
        }
        return keys[^1].Value;
    }
}
