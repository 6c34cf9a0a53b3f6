using Ringfort.Engine.Core;

namespace Ringfort.Engine.Routines;

/// <summary>
/// A pending call of an operation with one argument, made after a wait on the game clock. Calls are
/// pooled per argument type, so a component that delays the same cached operation again and again
/// (a hit that lands half a second later) allocates nothing once warm.
/// </summary>
internal abstract class DelayedCall
{
    public Component Owner = null!;
    public double Due;
    public bool Cancelled;

    /// <summary>Makes the call, then returns the slot to its pool.</summary>
    public abstract void RunAndRelease();

    /// <summary>Returns the slot to its pool without calling.</summary>
    public abstract void Release();
}

/// <summary>A delayed call whose argument is a <typeparamref name="T"/>.</summary>
internal sealed class DelayedCall<T> : DelayedCall
{
    [ThreadStatic] private static Stack<DelayedCall<T>>? _pool;

    private Action<T> _action = null!;
    private T _argument = default!;

    public static DelayedCall<T> Rent(Component owner, double due, Action<T> action, T argument)
    {
        var pool = _pool ??= new Stack<DelayedCall<T>>();
        var call = pool.Count > 0 ? pool.Pop() : new DelayedCall<T>();
        call.Owner = owner;
        call.Due = due;
        call.Cancelled = false;
        call._action = action;
        call._argument = argument;
        return call;
    }

    public override void RunAndRelease()
    {
        var action = _action;
        var argument = _argument;
        Release();
        action(argument);
    }

    public override void Release()
    {
        Owner = null!;
        _action = null!;
        _argument = default!;
        (_pool ??= new Stack<DelayedCall<T>>()).Push(this);
    }
}
