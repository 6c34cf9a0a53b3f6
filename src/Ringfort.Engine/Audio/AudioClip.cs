using Ringfort.Engine.Core;

namespace Ringfort.Engine.Audio;

/// <summary>
/// A sound: mono float samples (-1..1) at a sample rate. Shared by reference, never changed. A clip
/// may be made when it is first needed (long music): its length is known from the start, its samples
/// are made once, by the first thread that asks, and are the same whoever asks.
/// </summary>
public sealed class AudioClip : ISharedAsset
{
    private float[]? _samples;
    private readonly Func<float[]>? _make;
    private readonly object _gate = new();
    private readonly int _count;

    /// <summary>Makes a clip named <paramref name="name"/> of mono <paramref name="samples"/> at <paramref name="sampleRate"/> samples per second.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = Synthesis.Synthesizer.SampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (samples.Length == 0) throw new ArgumentException($"clip '{name}' has no samples", nameof(samples));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"clip '{name}' has sample rate {sampleRate}");
        Name = name;
        _samples = samples;
        _count = samples.Length;
        SampleRate = sampleRate;
    }

    /// <summary>
    /// Makes a clip of <paramref name="sampleCount"/> samples that <paramref name="make"/> renders the
    /// first time they are needed (it must give exactly that many).
    /// </summary>
    public AudioClip(string name, int sampleCount, Func<float[]> make, int sampleRate = Synthesis.Synthesizer.SampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(make);
        if (sampleCount <= 0) throw new ArgumentException($"clip '{name}' has no samples", nameof(sampleCount));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"clip '{name}' has sample rate {sampleRate}");
        Name = name;
        _make = make;
        _count = sampleCount;
        SampleRate = sampleRate;
    }

    /// <summary>True once the samples exist (always for a clip made from samples).</summary>
    public bool IsMade => Volatile.Read(ref _samples) != null;

    /// <summary>Makes the samples now if they are not made yet (to do it on a thread of one's choosing).</summary>
    public void Make() => _ = Data;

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
    public ReadOnlySpan<float> Samples => Data;

    /// <summary>The sample array itself, for backends that hand it to a device (never written).</summary>
    internal float[] SampleArray => Data;

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Always 1: clips are mono.</summary>
    public int Channels => 1;

    /// <summary>The number of samples.</summary>
    public int SampleCount => _count;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => _count / (float)SampleRate;

    /// <summary>The clip's sample at a time (seconds), linearly interpolated; 0 outside the clip.</summary>
    public float SampleAt(double seconds)
    {
        var data = Data;
        double x = seconds * SampleRate;
        if (x < 0 || x > data.Length - 1) return 0f;
        int i = (int)x;
        if (i >= data.Length - 1) return data[^1];
        float k = (float)(x - i);
        return data[i] + (data[i + 1] - data[i]) * k;
    }

    private float[] Data
    {
        get
        {
            var data = Volatile.Read(ref _samples);
            if (data != null) return data;
            lock (_gate)
            {
                if (_samples != null) return _samples;
                var made = _make!();
                if (made.Length != _count) throw new InvalidOperationException($"clip '{Name}' was to have {_count} samples but was made with {made.Length}");
                Volatile.Write(ref _samples, made);
                return made;
            }
        }
    }

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
