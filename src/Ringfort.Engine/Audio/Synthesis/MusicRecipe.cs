namespace Ringfort.Engine.Audio.Synthesis;

/// <summary>A looping piece: tracks of notes at a tempo. The rendered clip loops without a seam.</summary>
public sealed class MusicRecipe
{
    /// <summary>The name the music is played by.</summary>
    public required string Name { get; init; }

    /// <summary>Beats per minute.</summary>
    public float Tempo { get; init; } = 110f;

    /// <summary>The tracks, played together.</summary>
    public IReadOnlyList<MusicTrack> Tracks { get; init; } = Array.Empty<MusicTrack>();

    /// <summary>Low-pass on the whole mix in Hz (0 = off).</summary>
    public float LowPass { get; init; } = 9000f;

    /// <summary>Where the recipe came from, for messages.</summary>
    public string Source { get; init; } = "";

    /// <summary>Length of the loop in beats: the longest track.</summary>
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
