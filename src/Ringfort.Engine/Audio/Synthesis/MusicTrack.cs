namespace Ringfort.Engine.Audio.Synthesis;

/// <summary>A line of notes played by one instrument; repeated to fill the loop when shorter.</summary>
public sealed class MusicTrack
{
    /// <summary>The instrument: its wave, envelope, filters and volume (its frequency and length come from each note).</summary>
    public required VoiceRecipe Instrument { get; init; }

    /// <summary>A slide over each note, in semitones (a falling kick drum: -24).</summary>
    public float Slide { get; init; }

    /// <summary>Fraction of a note's length before its release starts (0.9 leaves a small gap between notes).</summary>
    public float Gate { get; init; } = 0.9f;

    /// <summary>The track's notes.</summary>
    public IReadOnlyList<MusicNote> Notes { get; init; } = Array.Empty<MusicNote>();

    /// <summary>Length of the line in beats.</summary>
    public float Beats { get; init; }
}
