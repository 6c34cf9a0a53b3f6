using Ringfort.Engine.Core;

namespace Ringfort.Engine.Audio;

/// <summary>A sound: mono float samples (-1..1) at a sample rate. Shared by reference, never changed.</summary>
public sealed class AudioClip : ISharedAsset
{
    private readonly float[] _samples;

    /// <summary>Makes a clip named <paramref name="name"/> of mono <paramref name="samples"/> at <paramref name="sampleRate"/> samples per second.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = Synthesis.Synthesizer.SampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (samples.Length == 0) throw new ArgumentException($"clip '{name}' has no samples", nameof(samples));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"clip '{name}' has sample rate {sampleRate}");
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>The name content and sound players refer to the clip by.</summary>
    public string Name { get; }

    /// <summary>The samples, -1 to 1.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>The sample array itself, for backends that hand it to a device (never written).</summary>
    internal float[] SampleArray => _samples;

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Always 1: clips are mono.</summary>
    public int Channels => 1;

    /// <summary>The number of samples.</summary>
    public int SampleCount => _samples.Length;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => _samples.Length / (float)SampleRate;

    /// <summary>The clip's sample at a time (seconds), linearly interpolated; 0 outside the clip.</summary>
    public float SampleAt(double seconds)
    {
        double x = seconds * SampleRate;
        if (x < 0 || x > _samples.Length - 1) return 0f;
        int i = (int)x;
        if (i >= _samples.Length - 1) return _samples[^1];
        float k = (float)(x - i);
        return _samples[i] + (_samples[i + 1] - _samples[i]) * k;
    }

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
