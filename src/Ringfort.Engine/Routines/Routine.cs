using Ringfort.Engine.Core;

namespace Ringfort.Engine.Routines;

/// <summary>A running routine: an iterator of waits owned by a component.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator<Wait>> stack = new(2);
    internal WaitKind waitKind;
    internal double resumeAt;
    internal Routine? waitingOn;
    internal Func<bool>? condition;

    internal Routine(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        stack.Push(body);
    }

    /// <summary>The component the routine belongs to; it stops with it.</summary>
    public Component Owner { get; }

    /// <summary>True while the routine has neither finished nor been stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    /// <summary>A routine that waits <paramref name="seconds"/> of game time and then calls <paramref name="action"/>.</summary>
    public static IEnumerator<Wait> Delayed(Action action, float seconds)
    {
        if (seconds > 0f) yield return Wait.Seconds(seconds);
        else yield return Wait.NextFrame;
        action();
    }
}
