using System.Numerics;
using Ringfort.Engine.Core;
using EngineColor = Ringfort.Engine.Mathematics.Color;

namespace Ringfort.Engine.Tweens;

/// <summary>
/// Makes and runs the tweens of one world (<c>world.Tweens</c>). Tweens advance once per frame, after
/// the routines and before the late updates, on the game clock (or the real-time clock). A tween made
/// during a frame counts its time from that frame, as a routine's wait does, and shows its start
/// value in that frame's tween update. The tweens that start in a frame (made then, or at the end
/// of their delay) read their start values before any tween of that frame writes, so tweens of
/// one property made together start from the same value; a tween made by a callback during the
/// update (a chained step) reads its start later in that same update, after the others have
/// written. Tweens stop by themselves when their target or owner is destroyed. Tweens and their
/// state are pooled: running and reusing them allocates nothing.
/// </summary>
public sealed class TweenRunner
{
    private readonly World _world;
    private readonly List<TweenCore> _active = new(256);
    // Tweens whose start values have not been read yet, in the order they were made.
    private readonly List<TweenCore> _starting = new(64);
    private readonly Stack<TweenCore> _pool = new(256);

    internal TweenRunner(World world) => _world = world;

    internal double GameNow => _world.Time.FrameTimeExact;

    internal double RealNow => _world.Time.RealTimeExact;

    /// <summary>Number of tweens and sequences running (or waiting out their delay), not counting those inside sequences.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _active.Count; i++)
            {
                var c = _active[i];
                if (c.state == TweenState.Alive && c.parent == null && !c.completed) n++;
            }
            return n;
        }
    }

    // ---- transforms ----

    /// <summary>Moves the object's world position to <paramref name="to"/>.</summary>
    public Tween Move(Transform transform, Vector3 to, float seconds) => Leaf(TweenChannel.Position, transform, V(to), seconds);

    /// <summary>Moves the object's local position to <paramref name="to"/>.</summary>
    public Tween MoveLocal(Transform transform, Vector3 to, float seconds) => Leaf(TweenChannel.LocalPosition, transform, V(to), seconds);

    /// <summary>Moves only the local x coordinate to <paramref name="to"/>.</summary>
    public Tween MoveLocalX(Transform transform, float to, float seconds) => Leaf(TweenChannel.LocalX, transform, V(to), seconds);

    /// <summary>Scales the object (local scale) to <paramref name="to"/>.</summary>
    public Tween Scale(Transform transform, Vector3 to, float seconds) => Leaf(TweenChannel.LocalScale, transform, V(to), seconds);

    /// <summary>Scales the object (local scale) to <paramref name="to"/> on all three axes.</summary>
    public Tween Scale(Transform transform, float to, float seconds) => Leaf(TweenChannel.LocalScale, transform, V(new Vector3(to)), seconds);

    /// <summary>Scales only the local x axis; the other axes stay free for other tweens.</summary>
    public Tween ScaleX(Transform transform, float to, float seconds) => Leaf(TweenChannel.ScaleX, transform, V(to), seconds);

    /// <summary>Scales only the local y axis; the other axes stay free for other tweens.</summary>
    public Tween ScaleY(Transform transform, float to, float seconds) => Leaf(TweenChannel.ScaleY, transform, V(to), seconds);

    /// <summary>Scales only the local z axis; the other axes stay free for other tweens.</summary>
    public Tween ScaleZ(Transform transform, float to, float seconds) => Leaf(TweenChannel.ScaleZ, transform, V(to), seconds);

    /// <summary>
    /// Turns the object to the world rotation <paramref name="degrees"/> (about z). The angle is
    /// interpolated as a number, so 0 to 720 turns twice and 350 to 10 goes back 340 degrees.
    /// </summary>
    public Tween Rotate(Transform transform, float degrees, float seconds) => Leaf(TweenChannel.Rotation, transform, V(degrees), seconds);

    /// <summary>Turns the object to the local rotation <paramref name="degrees"/>, interpolated as a number.</summary>
    public Tween RotateLocal(Transform transform, float degrees, float seconds) => Leaf(TweenChannel.LocalRotation, transform, V(degrees), seconds);

    /// <summary>
    /// Moves the object's world position along a Catmull-Rom curve that starts where the object is
    /// when the tween starts and passes through every point of <paramref name="points"/> (copied now),
    /// at an even speed along the curve (sampled 10 times per segment).
    /// </summary>
    public Tween FollowPath(Transform transform, ReadOnlySpan<Vector3> points, float seconds)
    {
        var core = Rent(TweenChannel.Path, transform, seconds);
        for (int i = 0; i < points.Length; i++) core.pathPoints.Add(points[i]);
        return new Tween(core);
    }

    // ---- opacity, colour, size ----

    /// <summary>Fades the target's opacity to <paramref name="to"/>.</summary>
    public Tween Fade(IOpacityTarget target, float to, float seconds) => Leaf(TweenChannel.Opacity, target, V(to), seconds);

    /// <summary>Tints the target's colour to <paramref name="to"/> (alpha included).</summary>
    public Tween Tint(IColorTarget target, EngineColor to, float seconds) => Leaf(TweenChannel.Color, target, to.ToVector4(), seconds);

    /// <summary>Changes the rectangle's width and height to <paramref name="to"/>.</summary>
    public Tween Resize(ISizeTarget target, Vector2 to, float seconds) => Leaf(TweenChannel.Size, target, new Vector4(to.X, to.Y, 0, 0), seconds);

    // ---- plain values ----

    /// <summary>
    /// Runs a number from <paramref name="from"/> to <paramref name="to"/>, handing every value to
    /// <paramref name="onValue"/>. Use <see cref="Tween.OwnedBy"/> to stop it with an object.
    /// </summary>
    public Tween Value(float from, float to, float seconds, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var core = Rent(TweenChannel.FloatValue, null, seconds);
        core.from = V(from);
        core.to = V(to);
        core.fromGiven = true;
        core.floatSetter = onValue;
        return new Tween(core);
    }

    /// <summary>Runs a colour from <paramref name="from"/> to <paramref name="to"/>, handing every value to <paramref name="onValue"/>.</summary>
    public Tween Value(EngineColor from, EngineColor to, float seconds, Action<EngineColor> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var core = Rent(TweenChannel.ColorValue, null, seconds);
        core.from = from.ToVector4();
        core.to = to.ToVector4();
        core.fromGiven = true;
        core.colorSetter = onValue;
        return new Tween(core);
    }

    // ---- sequences ----

    /// <summary>Starts an empty sequence; see <see cref="TweenSequence"/>.</summary>
    public TweenSequence Sequence()
    {
        var core = Rent(TweenChannel.Sequence, null, 0f);
        return new TweenSequence(core);
    }

    // ---- cancelling ----

    /// <summary>
    /// Cancels every running tween of <paramref name="target"/>: those that animate it, those owned by
    /// it (<see cref="Tween.OwnedBy"/>) and sequences that hold such a tween. An object stands for all
    /// of its components. With <paramref name="complete"/> each first jumps to its end value and makes
    /// its completion call. Returns how many were cancelled.
    /// </summary>
    public int Cancel(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!TweenCore.MayConcern(target)) return 0;
        int cancelled = 0;
        // Completion calls may start new tweens of the same target: those are left running.
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var core = _active[i];
            if (core.state != TweenState.Alive || core.parent != null || core.completed) continue;
            if (!core.Concerns(target)) continue;
            Kill(core, complete);
            cancelled++;
        }
        return cancelled;
    }

    /// <summary>Cancels every running tween of the world. Returns how many were cancelled.</summary>
    public int CancelAll(bool complete = false)
    {
        int cancelled = 0;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var core = _active[i];
            if (core.state != TweenState.Alive || core.parent != null || core.completed) continue;
            Kill(core, complete);
            cancelled++;
        }
        return cancelled;
    }

    /// <summary>True when a running tween animates or belongs to <paramref name="target"/> (an object: any of its components).</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!TweenCore.MayConcern(target)) return false;
        for (int i = 0; i < _active.Count; i++)
        {
            var core = _active[i];
            if (core.state == TweenState.Alive && core.parent == null && !core.completed && core.Concerns(target)) return true;
        }
        return false;
    }

    internal void Kill(TweenCore core, bool complete)
    {
        if (core.state != TweenState.Alive || core.finishing) return;
        if (complete && !core.completed)
        {
            if (core.inSeek)
            {
                // Called from the tween's own callback: stop that update and complete right after it.
                core.completeOnExit = true;
                core.state = TweenState.Finished;
                return;
            }
            FinishNow(core);
        }
        core.state = TweenState.Finished;
    }

    /// <summary>Jumps a tween to its end, running its remaining callbacks.</summary>
    private void FinishNow(TweenCore core)
    {
        core.state = TweenState.Alive;
        core.completeOnExit = false;
        core.finishing = true;
        if (core.loops == Tween.Forever) core.loops = PlaysToForwardEnd(core);
        core.inSeek = true;
        try { core.Seek(core.TotalLength, fire: true); }
        catch (Exception e) when (_world.ReportException(e, core.Source)) { }
        finally { core.inSeek = false; }
        core.completeOnExit = false;
        core.state = TweenState.Finished;
    }

    /// <summary>For an endless tween cut short: the number of plays that ends at its end value after the current play.</summary>
    private static int PlaysToForwardEnd(TweenCore core)
    {
        double length = core.PlayLength;
        double played = core.position - core.delay;
        long current = length > 0 && played > 0 ? (long)Math.Floor(played / length) : 0;
        int plays = (int)Math.Min(current + 1, int.MaxValue - 1);
        if (core.loopMode == LoopMode.PingPong && plays % 2 == 0) plays++;
        return plays;
    }

    // ---- the frame ----

    internal void Update(float dt, float realDt)
    {
        // The world's exact clocks already hold this frame's steps; reading them keeps tweens and
        // routines on the same time line.
        _ = dt;
        _ = realDt;
        double game = GameNow;
        double real = RealNow;
        try
        {
            ReadStartsDueNow(game, real);
            // Indexed: tweens made by callbacks in this pass get their first update in it too.
            for (int i = 0; i < _active.Count; i++)
            {
                var core = _active[i];
                if (core.state != TweenState.Alive || core.parent != null) continue;
                if (core.IsGone())
                {
                    core.state = TweenState.Finished;
                    continue;
                }
                Step(core, (core.realTime ? real : game) - core.birth);
            }
        }
        finally
        {
            Compact();
        }
    }

    /// <summary>
    /// Reads the start values of every tween that starts in this update before any of them writes,
    /// so tweens of one property made together all start from the same value.
    /// </summary>
    // PERF: only tweens that have not started are visited, not every running tween.
    private void ReadStartsDueNow(double game, double real)
    {
        int write = 0;
        for (int i = 0; i < _starting.Count; i++)
        {
            var core = _starting[i];
            if (!core.started && core.state == TweenState.Alive && core.parent == null && !core.IsSequence)
            {
                double time = (core.realTime ? real : game) - core.birth;
                if (time < core.delay - TweenCore.Epsilon || core.IsGone())
                {
                    _starting[write++] = core; // not due yet: looked at again next time
                    continue;
                }
                try { core.ReadStartNow(); }
                catch (Exception e) when (_world.ReportException(e, core.Source))
                {
                    core.state = TweenState.Finished;
                }
            }
            core.waitingToStart = false;
        }
        _starting.RemoveRange(write, _starting.Count - write);
    }

    private void Step(TweenCore core, double time)
    {
        core.inSeek = true;
        try { core.Seek(time, fire: true); }
        catch (Exception e) when (_world.ReportException(e, core.Source))
        {
            core.state = TweenState.Finished;
        }
        finally { core.inSeek = false; }

        if (core.completeOnExit) FinishNow(core);
        else if (core.state == TweenState.Alive && core.completed) core.state = TweenState.Finished;
    }

    /// <summary>Drops finished tweens from the running list (keeping order) and returns them to the pool.</summary>
    private void Compact()
    {
        int write = 0;
        int count = _active.Count;
        for (int read = 0; read < count; read++)
        {
            var core = _active[read];
            if (core.parent != null || core.state == TweenState.Pooled) continue; // owned by a sequence, or already back
            if (core.state == TweenState.Alive)
            {
                if (write != read) _active[write] = core;
                write++;
                continue;
            }
            Recycle(core);
        }
        if (write < count) _active.RemoveRange(write, count - write);
    }

    private void Recycle(TweenCore core)
    {
        var entries = core.entries;
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i].Child is { } child) Recycle(child);
        }
        core.version++;
        core.Reset();
        _pool.Push(core);
    }

    // ---- making ----

    private Tween Leaf(TweenChannel channel, object target, Vector4 to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        var core = Rent(channel, target, seconds);
        core.to = to;
        return new Tween(core);
    }

    private TweenCore Rent(TweenChannel channel, object? target, float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A tween lasts a finite number of seconds, 0 or more.");
        var core = _pool.Count > 0 ? _pool.Pop() : new TweenCore(this);
        core.state = TweenState.Alive;
        core.channel = channel;
        core.Target = target;
        core.duration = seconds;
        core.birth = GameNow;
        _active.Add(core);
        if (!core.waitingToStart)
        {
            core.waitingToStart = true;
            _starting.Add(core);
        }
        return core;
    }

    private static Vector4 V(Vector3 v) => new(v.X, v.Y, v.Z, 0f);

    private static Vector4 V(float x) => new(x, 0f, 0f, 0f);
}
