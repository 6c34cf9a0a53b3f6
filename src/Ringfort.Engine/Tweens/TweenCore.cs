using System.Numerics;
using System.Runtime.InteropServices;
using Ringfort.Engine.Core;
using Ringfort.Engine.Mathematics;
using EngineColor = Ringfort.Engine.Mathematics.Color;

namespace Ringfort.Engine.Tweens;

/// <summary>
/// The state of one tween or sequence. Cores are pooled by the runner and handed out behind
/// versioned handles (<see cref="Tween"/>), so finished tweens are reused without allocating.
/// A core's own timeline runs from 0 (when it was made, or when its sequence reached it) through
/// its delay and its plays to <see cref="TotalLength"/>; <see cref="Seek"/> moves it to a time.
/// </summary>
internal sealed class TweenCore
{
    // Times this close to an end count as reaching it: frame times are sums of float steps.
    internal const double Epsilon = 1e-6;

    internal readonly TweenRunner runner;
    internal int version;
    internal TweenState state;
    internal TweenChannel channel;
    private object? target;
    private object? owner;
    private GameObject? _targetObject;
    private GameObject? _ownerObject;
    internal Vector4 from;
    internal Vector4 to;
    internal bool fromGiven;
    internal Ease ease;
    internal float duration;
    internal float delay;
    internal int loops;
    internal LoopMode loopMode;
    internal bool realTime;
    internal Action? onStart;
    internal Action? onUpdate;
    internal Action? onComplete;
    internal Action<float>? floatSetter;
    internal Action<EngineColor>? colorSetter;
    internal TweenCore? parent;

    /// <summary>The clock reading the timeline counts from (top-level tweens only).</summary>
    internal double birth;

    /// <summary>The time last moved to; -1 before the first move.</summary>
    internal double position;

    /// <summary>Start values have been read (once per life; loops and sequence restarts reuse them).</summary>
    internal bool started;
    internal bool waitingToStart;

    /// <summary>The start callback has run in the current play-through.</summary>
    internal bool begun;

    /// <summary>The timeline has reached its end (and the completion callback has run).</summary>
    internal bool completed;

    /// <summary>The runner is inside this tween's update (callbacks may cancel it meanwhile).</summary>
    internal bool inSeek;

    /// <summary>A cancel with completion asked for from inside this tween's own update.</summary>
    internal bool completeOnExit;

    /// <summary>Being jumped to its end by a cancel: further cancels of it have nothing to add.</summary>
    internal bool finishing;

    internal readonly List<Vector3> pathPoints = new(0);
    internal readonly List<Vector3> pathSamples = new(0);
    internal readonly List<float> pathDistances = new(0);

    internal readonly List<SequenceEntry> entries = new(0);
    internal double sequenceLength;
    private bool _laidOut;

    internal TweenCore(TweenRunner runner)
    {
        this.runner = runner;
        Reset();
    }

    internal bool IsSequence => channel == TweenChannel.Sequence;

    /// <summary>The length of one play: the duration, or the laid-out length of a sequence.</summary>
    internal double PlayLength
    {
        get
        {
            if (!IsSequence) return duration;
            // Laid out afresh until the sequence starts, then fixed.
            if (!_laidOut)
            {
                Layout();
                _laidOut = started;
            }
            return sequenceLength;
        }
    }

    /// <summary>Number of plays; a play of zero length runs once whatever was asked.</summary>
    internal int EffectiveLoops => PlayLength <= 0 ? 1 : loops;

    internal double TotalLength
    {
        get
        {
            int n = EffectiveLoops;
            return n < 0 ? double.PositiveInfinity : delay + PlayLength * n;
        }
    }

    internal TweenCore Root
    {
        get
        {
            var c = this;
            while (c.parent != null) c = c.parent;
            return c;
        }
    }

    private bool Halted => Root.state != TweenState.Alive;

    /// <summary>What the tween animates (a transform, an opacity target...), or null.</summary>
    internal object? Target
    {
        get => target;
        set
        {
            Count(target, _targetObject, -1);
            target = value;
            _targetObject = Count(value, null, 1);
        }
    }

    /// <summary>Who the tween belongs to besides its target (cancelled with it), or null.</summary>
    internal object? Owner
    {
        get => owner;
        set
        {
            Count(owner, _ownerObject, -1);
            owner = value;
            _ownerObject = Count(value, null, 1);
        }
    }

    // PERF: components and objects count the tweens that name them, so cancelling the tweens of one
    // that has none (a pooled number going inactive) is a field read, not a pass over every tween.
    // Returns the object counted for a component, so the same one is uncounted later.
    private static GameObject? Count(object? o, GameObject? counted, int delta)
    {
        switch (o)
        {
            case Component c:
                c.tweenRefs += delta;
                var go = delta > 0 ? c.GameObjectOrNull : counted;
                if (go != null) go.tweenRefs += delta;
                return go;
            case GameObject g:
                g.tweenRefs += delta;
                return null;
            default:
                return null;
        }
    }

    /// <summary>False when no tween names <paramref name="key"/> (or, for an object, any of its components), so none can concern it.</summary>
    internal static bool MayConcern(object key) => key switch
    {
        Component c => c.tweenRefs > 0,
        GameObject g => g.tweenRefs > 0,
        _ => true,
    };

    internal void Reset()
    {
        state = TweenState.Pooled;
        channel = TweenChannel.None;
        Target = null;
        Owner = null;
        from = default;
        to = default;
        fromGiven = false;
        ease = Tween.DefaultEase;
        duration = 0f;
        delay = 0f;
        loops = 1;
        loopMode = LoopMode.Restart;
        realTime = false;
        onStart = null;
        onUpdate = null;
        onComplete = null;
        floatSetter = null;
        colorSetter = null;
        parent = null;
        birth = 0;
        position = -1;
        started = false;
        begun = false;
        completed = false;
        inSeek = false;
        completeOnExit = false;
        finishing = false;
        pathPoints.Clear();
        pathSamples.Clear();
        pathDistances.Clear();
        entries.Clear();
        sequenceLength = 0;
        _laidOut = false;
    }

    // ---- moving along the timeline ----

    /// <summary>
    /// Moves the timeline to <paramref name="time"/>, writing the target. Moving forward may read the
    /// start values and run the start, update and completion callbacks (when <paramref name="fire"/>);
    /// moving back (a ping-pong sequence playing a child in reverse) only writes values.
    /// </summary>
    internal void Seek(double time, bool fire)
    {
        double total = TotalLength;
        if (time < 0) time = 0;
        if (time >= total - Epsilon) time = total;
        double previous = position;
        bool wasBegun = begun;
        position = time;
        bool forward = previous < 0 || time >= previous;

        if (time < delay - Epsilon)
        {
            // Before the start: only a tween played back over its start has anything to undo.
            if (started && begun) ShowStateAt(0);
            begun = false;
            completed = false;
            return;
        }

        if (!started) ReadStartNow();
        if (!begun)
        {
            begun = true;
            if (fire && forward)
            {
                onStart?.Invoke();
                if (Halted) return;
            }
        }

        // A time a hair short of the delay counts as its end (see Epsilon).
        double playTime = Math.Clamp(time - delay, 0, total - delay);
        if (IsSequence)
        {
            // From before the start (first run, or rewound for another play): time-0 calls run too.
            double previousPlayTime = !wasBegun || previous < delay - Epsilon ? -1 : Math.Max(previous - delay, 0);
            if (forward) PlaySequenceForward(previousPlayTime, playTime, fire);
            else ShowSequenceAt(playTime);
            if (Halted) return;
        }
        else
        {
            ApplyLeafAt(playTime);
        }

        if (fire && forward)
        {
            onUpdate?.Invoke();
            if (Halted) return;
        }

        if (time >= total)
        {
            if (!completed)
            {
                completed = true;
                if (fire && forward) onComplete?.Invoke();
            }
        }
        else
        {
            completed = false;
        }
    }

    /// <summary>Finds the play a time falls in and how far into that play (in the play's own direction) it is.</summary>
    private void Locate(double playTime, out long play, out double progress)
    {
        double length = PlayLength;
        int n = EffectiveLoops;
        if (length <= 0)
        {
            play = 0;
            progress = 0;
            return;
        }
        if (n > 0 && playTime >= length * n - Epsilon)
        {
            play = n - 1;
            progress = length;
            return;
        }
        play = (long)Math.Floor(playTime / length);
        progress = playTime - play * length;
        if (progress < 0) progress = 0;
    }

    private bool PlaysForward(long play) => loopMode == LoopMode.Restart || (play & 1) == 0;

    private void ApplyLeafAt(double playTime)
    {
        Locate(playTime, out long play, out double progress);
        float p = duration <= 0f ? 1f : (float)(progress / duration);
        if (!PlaysForward(play)) p = 1f - p;
        Apply(p);
    }

    /// <summary>Writes the state of the timeline at <paramref name="playTime"/> without callbacks.</summary>
    private void ShowStateAt(double playTime)
    {
        if (IsSequence) ShowSequenceAt(playTime);
        else ApplyLeafAt(playTime);
    }

    // ---- leaf tweens ----

    /// <summary>Reads the start values (once per life).</summary>
    internal void ReadStartNow()
    {
        started = true;
        ReadStart();
    }

    private void ReadStart()
    {
        if (fromGiven) return;
        switch (channel)
        {
            case TweenChannel.Position:
                from = ToVector4(((Transform)target!).Position);
                break;
            case TweenChannel.LocalPosition:
                from = ToVector4(((Transform)target!).LocalPosition);
                break;
            case TweenChannel.LocalX:
                from = new Vector4(((Transform)target!).LocalX, 0, 0, 0);
                break;
            case TweenChannel.LocalScale:
                from = ToVector4(((Transform)target!).LocalScale);
                break;
            case TweenChannel.ScaleX:
                from = new Vector4(((Transform)target!).LocalScale.X, 0, 0, 0);
                break;
            case TweenChannel.ScaleY:
                from = new Vector4(((Transform)target!).LocalScale.Y, 0, 0, 0);
                break;
            case TweenChannel.ScaleZ:
                from = new Vector4(((Transform)target!).LocalScale.Z, 0, 0, 0);
                break;
            case TweenChannel.Rotation:
                from = new Vector4(((Transform)target!).Rotation, 0, 0, 0);
                break;
            case TweenChannel.LocalRotation:
                from = new Vector4(((Transform)target!).LocalRotation, 0, 0, 0);
                break;
            case TweenChannel.Opacity:
                from = new Vector4(((IOpacityTarget)target!).Opacity, 0, 0, 0);
                break;
            case TweenChannel.Color:
                from = ((IColorTarget)target!).Color.ToVector4();
                break;
            case TweenChannel.Size:
            {
                var s = ((ISizeTarget)target!).Size;
                from = new Vector4(s.X, s.Y, 0, 0);
                break;
            }
            case TweenChannel.Path:
                BuildPath(((Transform)target!).Position);
                break;
        }
    }

    // PERF: one switch per update, no delegates besides the caller's own setter.
    private void Apply(float p)
    {
        float e = Easing.Evaluate(ease, p);
        var v = from + (to - from) * e;
        switch (channel)
        {
            case TweenChannel.Position:
                ((Transform)target!).Position = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenChannel.LocalPosition:
                ((Transform)target!).LocalPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenChannel.LocalX:
                ((Transform)target!).LocalX = v.X;
                break;
            case TweenChannel.LocalScale:
                ((Transform)target!).LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenChannel.ScaleX:
            case TweenChannel.ScaleY:
            case TweenChannel.ScaleZ:
            {
                // Only the one axis: other tweens may be driving the others.
                var t = (Transform)target!;
                var s = t.LocalScale;
                if (channel == TweenChannel.ScaleX) s.X = v.X;
                else if (channel == TweenChannel.ScaleY) s.Y = v.X;
                else s.Z = v.X;
                t.LocalScale = s;
                break;
            }
            case TweenChannel.Rotation:
                ((Transform)target!).Rotation = v.X;
                break;
            case TweenChannel.LocalRotation:
                ((Transform)target!).LocalRotation = v.X;
                break;
            case TweenChannel.Opacity:
                ((IOpacityTarget)target!).Opacity = v.X;
                break;
            case TweenChannel.Color:
                ((IColorTarget)target!).Color = new EngineColor(v.X, v.Y, v.Z, v.W);
                break;
            case TweenChannel.Size:
                ((ISizeTarget)target!).Size = new Vector2(v.X, v.Y);
                break;
            case TweenChannel.FloatValue:
                floatSetter!(v.X);
                break;
            case TweenChannel.ColorValue:
                colorSetter!(new EngineColor(v.X, v.Y, v.Z, v.W));
                break;
            case TweenChannel.Path:
                ((Transform)target!).Position = PathPoint(e);
                break;
        }
    }

    private static Vector4 ToVector4(Vector3 v) => new(v.X, v.Y, v.Z, 0f);

    // ---- path tweens ----

    /// <summary>Samples the Catmull-Rom curve from <paramref name="start"/> through the path points.</summary>
    private void BuildPath(Vector3 start)
    {
        const int samplesPerSegment = 10;
        pathSamples.Clear();
        pathDistances.Clear();

        // The control points: the start, then the given points (a first point on the start adds nothing).
        var points = pathPoints;
        if (points.Count == 0 || Vector3.DistanceSquared(points[0], start) > 1e-12f) points.Insert(0, start);
        else points[0] = start;

        int last = points.Count - 1;
        for (int i = 0; i < last; i++)
        {
            var p0 = points[Math.Max(i - 1, 0)];
            var p1 = points[i];
            var p2 = points[i + 1];
            var p3 = points[Math.Min(i + 2, last)];
            for (int s = 0; s < samplesPerSegment; s++) pathSamples.Add(CatmullRom(p0, p1, p2, p3, s / (float)samplesPerSegment));
        }
        pathSamples.Add(points[last]);

        float distance = 0f;
        pathDistances.Add(0f);
        for (int i = 1; i < pathSamples.Count; i++)
        {
            distance += Vector3.Distance(pathSamples[i - 1], pathSamples[i]);
            pathDistances.Add(distance);
        }
    }

    /// <summary>The point of the uniform Catmull-Rom segment from p1 to p2 at <paramref name="t"/> (0..1).</summary>
    internal static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t;
        float t3 = t2 * t;
        return 0.5f * (2f * p1
            + (p2 - p0) * t
            + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2
            + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>The point a fraction <paramref name="f"/> of the way along the sampled path, by distance.</summary>
    private Vector3 PathPoint(float f)
    {
        var samples = CollectionsMarshal.AsSpan(pathSamples);
        var distances = CollectionsMarshal.AsSpan(pathDistances);
        if (samples.Length == 0) return ((Transform)target!).Position;
        float total = distances[^1];
        if (samples.Length == 1 || total <= 0f) return samples[^1];
        if (f >= 1f) return samples[^1];
        float d = Math.Max(f, 0f) * total;
        int lo = 0, hi = distances.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (distances[mid] <= d) lo = mid;
            else hi = mid;
        }
        float span = distances[hi] - distances[lo];
        float k = span > 0f ? (d - distances[lo]) / span : 0f;
        return Vector3.Lerp(samples[lo], samples[hi], k);
    }

    // ---- sequences ----

    /// <summary>Works out where every entry starts and how long one play lasts.</summary>
    private void Layout()
    {
        var list = CollectionsMarshal.AsSpan(entries);
        double end = 0, lastStart = 0;
        for (int i = 0; i < list.Length; i++)
        {
            ref var entry = ref list[i];
            double length = entry.Child?.TotalLength ?? 0;
            switch (entry.Step)
            {
                case SequenceStep.Then:
                    entry.Start = end;
                    lastStart = end;
                    end += length;
                    break;
                case SequenceStep.With:
                    entry.Start = lastStart;
                    end = Math.Max(end, lastStart + length);
                    break;
                case SequenceStep.At:
                    entry.Start = entry.Seconds;
                    lastStart = entry.Seconds;
                    end = Math.Max(end, entry.Seconds + length);
                    break;
                case SequenceStep.Wait:
                    entry.Start = end;
                    lastStart = end;
                    end += entry.Seconds;
                    break;
                case SequenceStep.Call:
                    entry.Start = end;
                    lastStart = end;
                    break;
            }
        }
        sequenceLength = end;
    }

    /// <summary>Plays the sequence forward from <paramref name="fromTime"/> (-1: from before its start) to <paramref name="toTime"/>.</summary>
    private void PlaySequenceForward(double fromTime, double toTime, bool fire)
    {
        double length = PlayLength;
        if (length <= 0)
        {
            // Only calls (or empty children) at time 0: one pass.
            PlaySpan(0, -1, 0, fire);
            return;
        }
        long fromPlay;
        double fromProgress;
        if (fromTime < 0)
        {
            fromPlay = 0;
            fromProgress = -1;
        }
        else
        {
            Locate(fromTime, out fromPlay, out fromProgress);
        }
        Locate(toTime, out long toPlay, out double toProgress);

        if (toPlay == fromPlay)
        {
            PlaySpan(fromPlay, fromProgress, toProgress, fire);
            return;
        }
        PlaySpan(fromPlay, fromProgress, length, fire);
        // A huge step over many short plays only needs the last one or two to show their effects.
        long first = Math.Max(fromPlay + 1, toPlay - 2);
        for (long play = first; play <= toPlay && !Halted; play++)
        {
            if (loopMode == LoopMode.Restart) RewindChildren();
            PlaySpan(play, -1, play == toPlay ? toProgress : length, fire);
        }
    }

    /// <summary>
    /// Plays one play of the sequence from progress <paramref name="a"/> (exclusive; -1 includes time 0)
    /// to <paramref name="b"/>. A backward play of a ping-pong sequence shows the state and runs no calls.
    /// </summary>
    private void PlaySpan(long play, double a, double b, bool fire)
    {
        double length = PlayLength;
        if (!PlaysForward(play))
        {
            ShowSequenceAt(length - b);
            return;
        }
        var list = CollectionsMarshal.AsSpan(entries);
        for (int i = 0; i < list.Length; i++)
        {
            var entry = list[i];
            if (entry.Child is { } child)
            {
                if (entry.Start > b + Epsilon) continue;
                double childTime = Math.Clamp(b - entry.Start, 0, child.TotalLength);
                if (childTime == child.position && child.begun) continue;
                child.Seek(childTime, fire);
            }
            else if (entry.Call is { } call && fire)
            {
                bool reached = entry.Start <= b + Epsilon;
                bool alreadyPassed = a >= 0 && entry.Start <= a + Epsilon;
                if (reached && !alreadyPassed) call();
            }
            if (Halted) return;
        }
    }

    /// <summary>Writes the state every child has at <paramref name="playTime"/> of one forward play (no calls).</summary>
    private void ShowSequenceAt(double playTime)
    {
        var list = CollectionsMarshal.AsSpan(entries);
        // Later entries first, so the earlier ones (already past) are written last, as when playing forward.
        for (int i = list.Length - 1; i >= 0; i--)
        {
            var entry = list[i];
            if (entry.Child is not { } child || child.position < 0) continue;
            double childTime = Math.Clamp(playTime - entry.Start, 0, child.TotalLength);
            if (childTime == child.position) continue;
            child.Seek(childTime, fire: false);
        }
    }

    /// <summary>Puts every child that has run back to its start, latest first, for another play.</summary>
    private void RewindChildren()
    {
        var list = CollectionsMarshal.AsSpan(entries);
        for (int i = list.Length - 1; i >= 0; i--)
        {
            var child = list[i].Child;
            if (child == null || child.position < 0) continue;
            child.Rewind();
        }
    }

    private void Rewind()
    {
        if (started && position > 0) ShowStateAt(0);
        if (IsSequence) RewindChildren();
        position = 0;
        begun = false;
        completed = false;
    }

    // ---- targets ----

    /// <summary>True when the target or owner (or any child's) has been destroyed.</summary>
    internal bool IsGone()
    {
        if (IsDestroyed(target) || IsDestroyed(owner)) return true;
        if (!IsSequence) return false;
        var list = CollectionsMarshal.AsSpan(entries);
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i].Child is { } child && child.IsGone()) return true;
        }
        return false;
    }

    private static bool IsDestroyed(object? o) => o switch
    {
        Component c => c.IsDestroyed,
        GameObject g => g.IsDestroyed,
        _ => false,
    };

    /// <summary>True when this tween (or a child) animates or belongs to <paramref name="key"/>.</summary>
    internal bool Concerns(object key)
    {
        if (Matches(target, key) || Matches(owner, key)) return true;
        if (!IsSequence) return false;
        var list = CollectionsMarshal.AsSpan(entries);
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i].Child is { } child && child.Concerns(key)) return true;
        }
        return false;
    }

    private static bool Matches(object? o, object key)
    {
        if (o == null) return false;
        if (ReferenceEquals(o, key)) return true;
        // An object stands for all of its components.
        return key is GameObject go && o is Component c && c.WorldOrNull != null && ReferenceEquals(c.GameObject, go);
    }

    /// <summary>The component to blame in the log when a callback throws.</summary>
    internal Component? Source => owner as Component ?? target as Component ?? (owner as GameObject)?.Transform;
}
