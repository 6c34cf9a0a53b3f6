namespace Ringfort.Engine.Audio;

/// <summary>What the voice management did since the figures were last reset: for tests, benchmarks and overlays.</summary>
public sealed class VoiceFigures
{
    /// <summary>Sounds asked for.</summary>
    public long Requested { get; internal set; }

    /// <summary>Starts of a clip already started in the same frame, played as that one voice a little louder.</summary>
    public long Merged { get; internal set; }

    /// <summary>Starts skipped because the same clip started moments before (its retrigger interval).</summary>
    public long Skipped { get; internal set; }

    /// <summary>Voices of lower or equal priority faded out to make room.</summary>
    public long Stolen { get; internal set; }

    /// <summary>Starts turned away because every voice was taken by sounds that matter more.</summary>
    public long Refused { get; internal set; }

    /// <summary>The most effect voices playing at once.</summary>
    public int PeakVoices { get; internal set; }

    /// <summary>Sets every figure to 0.</summary>
    public void Reset()
    {
        Requested = Merged = Skipped = Stolen = Refused = 0;
        PeakVoices = 0;
    }
}
