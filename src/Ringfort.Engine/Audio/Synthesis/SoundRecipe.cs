namespace Ringfort.Engine.Audio.Synthesis;

/// <summary>
/// A short sound effect: layers mixed, then crushed and filtered if asked, its offset from zero
/// taken out, then scaled to the loudness of its role.
/// </summary>
public sealed class SoundRecipe
{
    /// <summary>The name the sound's clip gets.</summary>
    public required string Name { get; init; }

    /// <summary>The voices, mixed together.</summary>
    public IReadOnlyList<VoiceRecipe> Layers { get; init; } = Array.Empty<VoiceRecipe>();

    /// <summary>What the sound is for: sets its loudness, its claim on a voice and whether the music dips under it.</summary>
    public SoundRole Role { get; init; } = SoundRole.Cue;

    /// <summary>Its claim on a voice when every voice is taken; null for the role's own.</summary>
    public int? Priority { get; init; }

    /// <summary>Seconds after a start during which another start of the sound (in a later frame) is skipped.</summary>
    public float Retrigger { get; init; }

    /// <summary>Low-pass on the whole mix in Hz (0 = off); softens bright waves.</summary>
    public float LowPass { get; init; } = 12000f;

    /// <summary>Bit-crush: quantise to this many bits (0 = off).</summary>
    public int CrushBits { get; init; }

    /// <summary>Bit-crush: hold each sample for this many samples (1 = off).</summary>
    public int CrushHold { get; init; } = 1;

    /// <summary>The file the recipe came from, for messages.</summary>
    public string Source { get; init; } = "";
}
