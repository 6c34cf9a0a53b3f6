namespace Ringfort.Engine.Tweens;

/// <summary>
/// A handle to a sequence: tweens, pauses and calls placed on one timeline, which runs as a single
/// tween (it can be delayed, repeated and cancelled as a whole). Build it before the next frame's
/// tween update; each child tween reads its start value when the sequence reaches it.
/// <code>
/// world.Tweens.Sequence()
///     .Then(world.Tweens.Scale(button, 1.1f, 0.1f))
///     .With(world.Tweens.Rotate(button, 5f, 0.1f))
///     .Then(world.Tweens.Rotate(button, -5f, 0.1f).Repeat(4, LoopMode.PingPong))
///     .ThenCall(() => clickable = true);
/// </code>
/// </summary>
public readonly struct TweenSequence
{
    private readonly Tween _tween;

    internal TweenSequence(TweenCore core) => _tween = new Tween(core);

    /// <summary>The sequence as a plain tween handle (to put it inside another sequence).</summary>
    public Tween AsTween => _tween;

    /// <summary>The sequence's own tween handle.</summary>
    public static implicit operator Tween(TweenSequence sequence) => sequence._tween;

    /// <inheritdoc cref="Tween.IsActive"/>
    public bool IsActive => _tween.IsActive;

    /// <summary>The length of one play of the sequence as built so far, in seconds.</summary>
    public float Duration => _tween.Duration;

    /// <summary>Places <paramref name="tween"/> after everything placed so far.</summary>
    public TweenSequence Then(Tween tween) => Add(SequenceStep.Then, tween, 0f, null);

    /// <summary>Places <paramref name="tween"/> to start together with the entry placed last.</summary>
    public TweenSequence With(Tween tween) => Add(SequenceStep.With, tween, 0f, null);

    /// <summary>Places <paramref name="tween"/> to start <paramref name="seconds"/> after the sequence starts.</summary>
    public TweenSequence At(float seconds, Tween tween)
    {
        CheckSeconds(seconds);
        return Add(SequenceStep.At, tween, seconds, null);
    }

    /// <summary>Adds a pause of <paramref name="seconds"/> after everything placed so far.</summary>
    public TweenSequence ThenWait(float seconds)
    {
        CheckSeconds(seconds);
        return Add(SequenceStep.Wait, default, seconds, null);
    }

    /// <summary>Adds a call made when the sequence reaches the end of everything placed so far.</summary>
    public TweenSequence ThenCall(Action action) =>
        Add(SequenceStep.Call, default, 0f, action ?? throw new ArgumentNullException(nameof(action)));

    /// <inheritdoc cref="Tween.WithDelay"/>
    public TweenSequence WithDelay(float seconds)
    {
        _tween.WithDelay(seconds);
        return this;
    }

    /// <summary>Plays the whole sequence <paramref name="count"/> times (<see cref="Tween.Forever"/> for no end).</summary>
    public TweenSequence Repeat(int count, LoopMode mode = LoopMode.Restart)
    {
        _tween.Repeat(count, mode);
        return this;
    }

    /// <inheritdoc cref="Tween.InRealTime"/>
    public TweenSequence InRealTime()
    {
        _tween.InRealTime();
        return this;
    }

    /// <inheritdoc cref="Tween.OwnedBy"/>
    public TweenSequence OwnedBy(object owner)
    {
        _tween.OwnedBy(owner);
        return this;
    }

    /// <inheritdoc cref="Tween.WhenStarted"/>
    public TweenSequence WhenStarted(Action action)
    {
        _tween.WhenStarted(action);
        return this;
    }

    /// <inheritdoc cref="Tween.WhenUpdated"/>
    public TweenSequence WhenUpdated(Action action)
    {
        _tween.WhenUpdated(action);
        return this;
    }

    /// <inheritdoc cref="Tween.WhenDone"/>
    public TweenSequence WhenDone(Action action)
    {
        _tween.WhenDone(action);
        return this;
    }

    /// <inheritdoc cref="Tween.Cancel"/>
    public void Cancel(bool complete = false) => _tween.Cancel(complete);

    private static void CheckSeconds(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Must be a finite number of seconds, 0 or more.");
    }

    private TweenSequence Add(SequenceStep step, Tween tween, float seconds, Action? call)
    {
        var sequence = _tween.Require();
        if (sequence.started || sequence.position >= 0)
            throw new InvalidOperationException("A sequence cannot change once it has started to run.");
        TweenCore? child = null;
        if (step is SequenceStep.Then or SequenceStep.With or SequenceStep.At)
        {
            child = tween.Require();
            if (child.runner != sequence.runner) throw new ArgumentException("The tween belongs to another world.", nameof(tween));
            if (child.parent != null) throw new ArgumentException("The tween already belongs to a sequence.", nameof(tween));
            for (var c = sequence; c != null; c = c.parent)
            {
                if (c == child) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
            }
            if (child.position >= 0) throw new ArgumentException("The tween has already started to run on its own.", nameof(tween));
            if (child.loops == Tween.Forever) throw new ArgumentException("A tween that repeats forever cannot go in a sequence.", nameof(tween));
            child.parent = sequence;
        }
        sequence.entries.Add(new SequenceEntry { Step = step, Child = child, Call = call, Seconds = seconds });
        return this;
    }
}
