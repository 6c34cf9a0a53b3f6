namespace Ringfort.Engine.Audio.Synthesis;

/// <summary>
/// A looping piece: sections of tracks at a tempo, played in the order of its form. The rendered
/// clip loops without a seam; it repeats only after the whole form.
/// </summary>
public sealed class MusicRecipe
{
    /// <summary>The name the music is played by.</summary>
    public required string Name { get; init; }

    /// <summary>Beats per minute.</summary>
    public float Tempo { get; init; } = 110f;

    /// <summary>The sections in the order they are played (a piece of one loop has one).</summary>
    public IReadOnlyList<MusicPart> Form { get; init; } = Array.Empty<MusicPart>();

    /// <summary>Low-pass on the whole mix in Hz (0 = off).</summary>
    public float LowPass { get; init; } = 9000f;

    /// <summary>Where the recipe came from, for messages.</summary>
    public string Source { get; init; } = "";

    /// <summary>Length of the loop in beats: the whole form.</summary>
    public float Beats
    {
        get
        {
            float beats = 0;
            foreach (var p in Form) beats += p.Section.Beats;
            return beats;
        }
    }

    /// <summary>Length of the loop in seconds, before it repeats.</summary>
    public float Seconds => Beats * 60f / Tempo;
}
