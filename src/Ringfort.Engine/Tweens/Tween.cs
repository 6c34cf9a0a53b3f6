using Ringfort.Engine.Mathematics;

namespace Ringfort.Engine.Tweens;

/// <summary>
/// A handle to a running tween, made by the world's <see cref="TweenRunner"/>; the settings below
/// chain: <c>world.Tweens.Scale(t, 1.2f, 0.3f).WithEase(Ease.OutBack).WithDelay(0.1f)</c>. Finished
/// tweens are reused, so a handle goes stale when its tween ends: settings on a stale handle throw,
/// <see cref="Cancel"/> and <see cref="IsActive"/> are safe at any time.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    /// <summary>The repeat count that never ends.</summary>
    public const int Forever = -1;

    /// <summary>The ease a tween has until told otherwise: smooth at both ends.</summary>
    public const Ease DefaultEase = Ease.InOutQuad;

    private readonly TweenCore? _core;
    private readonly int _version;

    internal Tween(TweenCore core)
    {
        _core = core;
        _version = core.version;
    }

    internal TweenCore? CoreOrNull => _core != null && _core.version == _version && _core.state != TweenState.Pooled ? _core : null;

    internal TweenCore Require() =>
        CoreOrNull ?? throw new InvalidOperationException("This tween has already finished or been cancelled.");

    /// <summary>True from the moment the tween is made (its delay included) until it completes or is cancelled.</summary>
    public bool IsActive
    {
        get
        {
            var core = CoreOrNull;
            if (core == null || core.completed) return false;
            var root = core.Root;
            return root.state == TweenState.Alive && !root.completed;
        }
    }

    /// <summary>The length of one play in seconds (without delay or repeats); 0 for a stale handle.</summary>
    public float Duration => CoreOrNull is { } core ? (float)core.PlayLength : 0f;

    /// <summary>Sets the ease of the tween (<see cref="DefaultEase"/> otherwise).</summary>
    public Tween WithEase(Ease ease)
    {
        if (!Enum.IsDefined(ease)) throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        Require().ease = ease;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting; the start value is read after the wait.</summary>
    public Tween WithDelay(float seconds)
    {
        SetDelay(Require(), seconds);
        return this;
    }

    /// <summary>
    /// Plays the tween <paramref name="count"/> times in all (<see cref="Forever"/> for no end),
    /// each play restarting or reversing direction. The delay comes only before the first play.
    /// </summary>
    public Tween Repeat(int count, LoopMode mode = LoopMode.Restart)
    {
        SetRepeat(Require(), count, mode);
        return this;
    }

    /// <summary>Runs on the real-time clock instead of the game clock.</summary>
    public Tween InRealTime()
    {
        SetRealTime(Require());
        return this;
    }

    /// <summary>
    /// Ties the tween to a component or object: it stops when that is destroyed, and
    /// <see cref="TweenRunner.Cancel(object, bool)"/> of it cancels the tween.
    /// </summary>
    public Tween OwnedBy(object owner)
    {
        Require().Owner = owner ?? throw new ArgumentNullException(nameof(owner));
        return this;
    }

    /// <summary>Adds a call made when the tween starts (after its delay, when the start value is read).</summary>
    public Tween WhenStarted(Action action)
    {
        var core = Require();
        core.onStart += action ?? throw new ArgumentNullException(nameof(action));
        return this;
    }

    /// <summary>Adds a call made after every update of the tween's value.</summary>
    public Tween WhenUpdated(Action action)
    {
        var core = Require();
        core.onUpdate += action ?? throw new ArgumentNullException(nameof(action));
        return this;
    }

    /// <summary>Adds a call made when the tween completes (not when it is cancelled without completing).</summary>
    public Tween WhenDone(Action action)
    {
        var core = Require();
        core.onComplete += action ?? throw new ArgumentNullException(nameof(action));
        return this;
    }

    /// <summary>
    /// Stops the tween; with <paramref name="complete"/> it first jumps to its end value and makes its
    /// completion call. Does nothing once it has finished. A tween inside a sequence cannot be
    /// cancelled on its own: cancel the sequence.
    /// </summary>
    public void Cancel(bool complete = false)
    {
        var core = CoreOrNull;
        if (core == null) return;
        if (core.parent != null) throw new InvalidOperationException("This tween belongs to a sequence; cancel the sequence.");
        core.runner.Kill(core, complete);
    }

    internal static void SetDelay(TweenCore core, float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay must be a finite number of seconds, 0 or more.");
        core.delay = seconds;
    }

    internal static void SetRepeat(TweenCore core, int count, LoopMode mode)
    {
        if (count == 0 || count < Forever)
            throw new ArgumentOutOfRangeException(nameof(count), count, "A tween plays at least once; use Tween.Forever for no end.");
        if (count == Forever && core.parent != null)
            throw new InvalidOperationException("A tween inside a sequence cannot repeat forever.");
        if (!Enum.IsDefined(mode)) throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown loop mode.");
        core.loops = count;
        core.loopMode = mode;
    }

    internal static void SetRealTime(TweenCore core)
    {
        if (core.realTime) return;
        core.realTime = true;
        // Keep the time already run, now counted on the other clock.
        core.birth = core.runner.RealNow - Math.Max(core.position, 0);
    }

    /// <inheritdoc/>
    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && _version == other._version;

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    /// <inheritdoc/>
    public override int GetHashCode() => HashCode.Combine(_core, _version);

    /// <summary>True when both handles name the same run of the same tween.</summary>
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    /// <summary>True when the handles name different tweens or runs.</summary>
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
