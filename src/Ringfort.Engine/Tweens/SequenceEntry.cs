namespace Ringfort.Engine.Tweens;

/// <summary>One entry of a sequence: a child tween, a call or a pause, and its place on the timeline.</summary>
internal struct SequenceEntry
{
    public SequenceStep Step;
    public TweenCore? Child;
    public Action? Call;

    /// <summary>The requested time (At) or length (Wait).</summary>
    public float Seconds;

    /// <summary>Start time within one play of the sequence, set by the layout.</summary>
    public double Start;
}
