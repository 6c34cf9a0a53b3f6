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

    /// <summary>What the sound is for; sets its bus, its claim on a voice and whether music dips under it.</summary>
    public SoundRole Role { get; init; } = SoundRole.Cue;

    /// <summary>
    /// Its claim on a voice when every voice is taken: a sound may take the voice of one with a lower or
    /// equal priority, never of a higher one. By default from the role: cues, jingles and clicks 3, shots and hits 1.
    /// </summary>
    public int Priority
    {
        get => _priority ?? (Role is SoundRole.Shot or SoundRole.Hit ? 1 : 3);
        init => _priority = value;
    }

    /// <summary>Seconds after a start of this clip during which a new start in a later frame is skipped (0 = never).</summary>
    public float Retrigger { get; init; }

    /// <summary>The bus it plays on: music for music, effects for everything else.</summary>
    public AudioBus Bus => Role == SoundRole.Music ? AudioBus.Music : AudioBus.Effects;

    private readonly int? _priority;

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
