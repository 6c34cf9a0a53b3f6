namespace Ringfort.Engine.Routines;

/// <summary>
/// What a routine waits for before it resumes. Routines are iterators of <see cref="Wait"/>:
/// <c>yield return Wait.Seconds(0.5f);</c>. A wait is a small struct, so waiting allocates nothing.
/// </summary>
public readonly struct Wait
{
    internal readonly WaitKind Kind;
    internal readonly float Duration;
    internal readonly object? Payload;

    private Wait(WaitKind kind, float seconds, object? payload)
    {
        Kind = kind;
        Duration = seconds;
        Payload = payload;
    }

    /// <summary>Resume in the next frame's routine phase (after the frame updates).</summary>
    public static Wait NextFrame => new(WaitKind.NextFrame, 0f, null);

    /// <summary>Resume after the next fixed step (after its physics step and trigger moments).</summary>
    public static Wait FixedStep => new(WaitKind.FixedStep, 0f, null);

    /// <summary>Resume at the end of the current frame, after late updates and drawing.</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0f, null);

    /// <summary>Resume once <paramref name="seconds"/> of game time have passed (checked every frame).</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.GameSeconds, seconds, null);

    /// <summary>Resume once <paramref name="seconds"/> of real time have passed.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds, null);

    /// <summary>Run <paramref name="routine"/> to its end first (it starts at once), then resume.</summary>
    public static Wait For(IEnumerator<Wait> routine) => new(WaitKind.Nested, 0f, routine);

    /// <summary>Resume after another running routine has finished or been stopped.</summary>
    public static Wait For(Routine routine) => new(WaitKind.OtherRoutine, 0f, routine);

    /// <summary>Resume in the first frame in which <paramref name="condition"/> is true.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0f, condition);
}
