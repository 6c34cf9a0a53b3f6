namespace Ringfort.Engine.UI;

/// <summary>A named animation of a player: tracks of keys and events over a length of time.</summary>
[Serializable]
public sealed class UiAnimationState
{
    /// <summary>The name it is played by.</summary>
    public string Name = "";

    /// <summary>Seconds of one run; 0 means the time of the last key or event.</summary>
    public float Length;

    /// <summary>Starts again from the beginning when it reaches its end.</summary>
    public bool Loop;

    /// <summary>The animated properties.</summary>
    public List<UiAnimationTrack> Tracks = new();

    /// <summary>Calls at set times.</summary>
    public List<UiAnimationEvent> Events = new();

    /// <summary>The length of one run: <see cref="Length"/>, or the time of the last key or event.</summary>
    public float Duration
    {
        get
        {
            if (Length > 0f) return Length;
            float end = 0f;
            foreach (var track in Tracks)
            {
                foreach (var key in track.Keys) end = Math.Max(end, key.Time);
            }
            foreach (var e in Events) end = Math.Max(end, e.Time);
            return end;
        }
    }
}
