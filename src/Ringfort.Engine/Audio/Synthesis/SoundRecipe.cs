namespace Ringfort.Engine.Audio.Synthesis;

/// <summary>A short sound effect: layers mixed, then crushed and filtered if asked, then scaled to its volume.</summary>
public sealed class SoundRecipe
{
    /// <summary>The name the sound's clip gets.</summary>
    public required string Name { get; init; }

    /// <summary>The voices, mixed together.</summary>
    public IReadOnlyList<VoiceRecipe> Layers { get; init; } = Array.Empty<VoiceRecipe>();

    /// <summary>The peak level of the finished sound (0..1).</summary>
    public float Volume { get; init; } = 0.8f;

    /// <summary>Low-pass on the whole mix in Hz (0 = off); softens bright waves.</summary>
    public float LowPass { get; init; } = 12000f;

    /// <summary>Bit-crush: quantise to this many bits (0 = off).</summary>
    public int CrushBits { get; init; }

    /// <summary>Bit-crush: hold each sample for this many samples (1 = off).</summary>
    public int CrushHold { get; init; } = 1;

    /// <summary>The file the recipe came from, for messages.</summary>
    public string Source { get; init; } = "";
}
