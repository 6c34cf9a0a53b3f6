namespace Ringfort.Audio.Probe;

/// <summary>Collects the device's final mix (interleaved stereo floats) from the audio thread.</summary>
internal sealed class MixCapture
{
    private readonly List<float> _samples = new(48000 * 2 * 4);
    private readonly object _gate = new();

    public void OnMixed(Span<float> buffer)
    {
        lock (_gate)
        {
            foreach (float s in buffer) _samples.Add(s);
        }
    }

    /// <summary>Everything captured so far, both channels.</summary>
    public float[] All()
    {
        lock (_gate) return _samples.ToArray();
    }

    /// <summary>The left channel of everything captured so far.</summary>
    public float[] Left()
    {
        lock (_gate)
        {
            var left = new float[_samples.Count / 2];
            for (int i = 0; i < left.Length; i++) left[i] = _samples[i * 2];
            return left;
        }
    }
}
