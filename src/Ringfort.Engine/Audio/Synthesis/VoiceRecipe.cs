namespace Ringfort.Engine.Audio.Synthesis;

/// <summary>One layer of a sound: a wave with its pitch, loudness curve and filters.</summary>
public sealed class VoiceRecipe
{
    /// <summary>The wave shape.</summary>
    public Waveform Wave { get; init; } = Waveform.Sine;

    /// <summary>Square waves: the part of each cycle that is high (0.5 = even).</summary>
    public float Duty { get; init; } = 0.5f;

    /// <summary>Start pitch in Hz. For noise, how often a new random value is drawn (0 = every sample).</summary>
    public float Frequency { get; init; } = 440f;

    /// <summary>End pitch in Hz, reached at the end of the voice; equal to <see cref="Frequency"/> for no slide.</summary>
    public float FrequencyEnd { get; init; } = 440f;

    /// <summary>Vibrato speed in Hz (0 = none).</summary>
    public float VibratoRate { get; init; }

    /// <summary>Vibrato depth in semitones.</summary>
    public float VibratoDepth { get; init; }

    /// <summary>How loudness rises, holds and falls over the voice.</summary>
    public Envelope Envelope { get; init; } = Envelope.Default;

    /// <summary>Seconds after the start of the sound at which this layer starts.</summary>
    public float Delay { get; init; }

    /// <summary>Seconds this layer lasts.</summary>
    public float Duration { get; init; } = 0.2f;

    /// <summary>Loudness of this layer in the mix (0..1).</summary>
    public float Volume { get; init; } = 1f;

    /// <summary>Low-pass cutoff in Hz at the start (0 = off); slides to <see cref="LowPassEnd"/>.</summary>
    public float LowPass { get; init; }

    /// <summary>Low-pass cut-off in Hz that <see cref="LowPass"/> slides to by the end of the voice.</summary>
    public float LowPassEnd { get; init; }

    /// <summary>High-pass cutoff in Hz (0 = off).</summary>
    public float HighPass { get; init; }

    /// <summary>Seed of the noise wave, so a sound is the same every time it is made.</summary>
    public uint Seed { get; init; } = 1;
}
