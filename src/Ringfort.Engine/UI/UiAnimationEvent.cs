namespace Ringfort.Engine.UI;

/// <summary>A call made when playback passes a time of a state.</summary>
[Serializable]
public sealed class UiAnimationEvent
{
    /// <summary>Seconds from the start of the state.</summary>
    public float Time;

    /// <summary>The public method called on the player object's components (and the name listeners hear).</summary>
    public string Function = "";

    /// <summary>Passed to a method taking one string, number or whole-number parameter; empty for none.</summary>
    public string Argument = "";
}
