namespace Ringfort.Engine.Tweens;

/// <summary>How an entry was placed in a sequence; the times are worked out when the sequence starts.</summary>
internal enum SequenceStep
{
    /// <summary>After everything placed so far.</summary>
    Then,

    /// <summary>At the same time as the previous entry.</summary>
    With,

    /// <summary>At a fixed time from the sequence's start.</summary>
    At,

    /// <summary>A pause after everything placed so far.</summary>
    Wait,

    /// <summary>A call after everything placed so far.</summary>
    Call,
}
