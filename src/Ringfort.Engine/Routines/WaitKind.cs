namespace Ringfort.Engine.Routines;

/// <summary>What a <see cref="Wait"/> waits for.</summary>
internal enum WaitKind
{
    NextFrame,
    FixedStep,
    EndOfFrame,
    GameSeconds,
    RealSeconds,
    Nested,
    OtherRoutine,
    Until,
}
