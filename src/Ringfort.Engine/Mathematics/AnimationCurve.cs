namespace Ringfort.Engine.Mathematics;

/// <summary>
/// A curve of values over time made of keys (in ascending time order) joined by cubic Hermite
/// segments that follow each key's slopes. Before the first key and after the last the curve holds
/// that key's value. Authored in content as <c>{"keys":[{"time":0,"value":0,"inTangent":0,"outTangent":1}, ...]}</c>.
/// </summary>
[Serializable]
public class AnimationCurve
{
    /// <summary>The keys, in ascending time order.</summary>
    public Keyframe[] keys = Array.Empty<Keyframe>();

    /// <summary>A curve with no keys.</summary>
    public AnimationCurve()
    {
    }

    /// <summary>A curve through <paramref name="keys"/>.</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        this.keys = keys ?? Array.Empty<Keyframe>();
    }

    /// <summary>A straight line from (<paramref name="timeStart"/>, <paramref name="valueStart"/>) to (<paramref name="timeEnd"/>, <paramref name="valueEnd"/>).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float span = timeEnd - timeStart;
        float slope = span != 0f ? (valueEnd - valueStart) / span : 0f;
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, 0f, slope),
            new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>The same <paramref name="value"/> from <paramref name="timeStart"/> to <paramref name="timeEnd"/>.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>An S-shaped curve between two values: flat at both ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>Number of keys.</summary>
    public int Length => keys?.Length ?? 0;

    /// <summary>The curve's value at <paramref name="time"/>; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        var k = keys;
        if (k == null || k.Length == 0) return 0f;
        if (k.Length == 1 || !(time > k[0].time)) return k[0].value; // NaN holds the first value
        if (time >= k[^1].time) return k[^1].value;

        // The segment [k[lo].time, k[lo + 1].time) that holds the time.
        int lo = 0, hi = k.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= time) lo = mid;
            else hi = mid;
        }
        var a = k[lo];
        var b = k[hi];
        float span = b.time - a.time;
        if (!(span > 0f)) return b.value;
        float m0 = a.outTangent * span;
        float m1 = b.inTangent * span;
        // An infinite slope is a step: the value holds until the next key.
        if (!float.IsFinite(m0) || !float.IsFinite(m1)) return a.value;

        float s = (time - a.time) / span;
        float s2 = s * s;
        float s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * a.value
            + (s3 - 2f * s2 + s) * m0
            + (-2f * s3 + 3f * s2) * b.value
            + (s3 - s2) * m1;
    }
}
