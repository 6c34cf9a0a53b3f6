namespace Ringfort.Engine.Audio.Synthesis;

/// <summary>A named stretch of a piece (an intro, a verse, a bridge): tracks that repeat to fill its beats.</summary>
public sealed class MusicSection
{
    /// <summary>The name the piece's form refers to it by.</summary>
    public required string Name { get; init; }

    /// <summary>The tracks, played together; each repeats to fill the section.</summary>
    public IReadOnlyList<MusicTrack> Tracks { get; init; } = Array.Empty<MusicTrack>();

    /// <summary>Length in beats: the longest track.</summary>
    public float Beats
    {
        get
        {
            float beats = 0;
            foreach (var t in Tracks) beats = MathF.Max(beats, t.Beats);
            return beats;
        }
    }
}
