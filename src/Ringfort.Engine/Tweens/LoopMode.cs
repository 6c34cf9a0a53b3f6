namespace Ringfort.Engine.Tweens;

/// <summary>How a repeating tween begins each further play.</summary>
public enum LoopMode
{
    /// <summary>Every play runs from the start value to the end value again.</summary>
    Restart,

    /// <summary>Plays alternate direction: there, back, there, ...</summary>
    PingPong,
}
