/*
 * Steps iterator-based routines and runs delayed calls from a set of wait lists. Start runs a
 * routine at once through Advance, which steps its iterator until it yields a wait and then files
 * the routine in the list for that kind of wait. RunFixedStep, RunFrame and RunEndOfFrame empty
 * their lists back into Advance, so a routine moves from list to list until Finish ends it. Finish
 * leaves wait lists alone, so each pass skips entries that are no longer running. RunFrame goes
 * through next-frame waits, then delayed calls, then timed waits, and that order decides what can
 * still happen in the same frame.
 */
using Ringfort.Engine.Core;

namespace Ringfort.Engine.Routines;

/// <summary>
/// Resumes the routines of one world at the moments they wait for. Lists keep start order, so
/// routines waiting for the same moment resume in the order they began waiting.
/// </summary>
public sealed class RoutineRunner
{
    private readonly World _world;
    /// <summary>
    /// Each list has a spare that Drain swaps in, so waits added during a pass never join the list
    /// being walked.
    /// </summary>
    private List<Routine> _nextFrame = new(64);
    private List<Routine> _nextFrameSpare = new(64);
    private List<Routine> _fixedStep = new(64);
    private List<Routine> _fixedStepSpare = new(64);
    private List<Routine> _endOfFrame = new(64);
    private List<Routine> _endOfFrameSpare = new(64);
    /// <summary>
    /// Holds the waits that must be tested each frame: game seconds, real seconds, another routine
    /// and conditions. The routine's waitKind tells RunFrame which test applies.
    /// </summary>
    private List<Routine> _timed = new(256);
    private List<Routine> _scratch = new(256);
    private List<Routine> _keep = new(256);
    private List<DelayedCall> _calls = new(64);
    private List<DelayedCall> _callsKeep = new(64);
    /// <summary>
    /// Due calls are moved here before the first one runs, so a call that schedules another adds to
    /// _calls and not to the list being walked.
    /// </summary>
    private readonly List<DelayedCall> _callsDue = new(64);

    internal RoutineRunner(World world) => _world = world;

    /// <summary>Number of routines waiting for something.</summary>
    public int RunningCount { get; private set; }

    /// <summary>
    /// The body runs up to its first real wait before this returns, so the returned routine may
    /// already have finished.
    /// </summary>
    internal Routine Start(Component owner, IEnumerator<Wait> body)
    {
        if (owner.IsDestroyed || !owner.IsActiveAndEnabled)
            throw new InvalidOperationException($"Cannot start a routine on {owner}: it is not active and enabled.");
        var routine = new Routine(owner, body);
        owner.routines ??= new RoutineOwnerState();
        // Registered and counted before Advance, because the body may end or stop its owner's
        // routines at once, and Finish undoes both steps.
        owner.routines.Running.Add(routine);
        RunningCount++;
        Advance(routine);
        return routine;
    }

    /// <summary>Schedules <paramref name="action"/>(<paramref name="argument"/>) after <paramref name="seconds"/> of game time.</summary>
    internal void Delay<T>(Component owner, float seconds, Action<T> action, T argument)
    {
        if (owner.IsDestroyed || !owner.IsActiveAndEnabled)
            throw new InvalidOperationException($"Cannot delay a call on {owner}: it is not active and enabled.");
        owner.routines ??= new RoutineOwnerState();
        owner.routines.PendingCalls++;
        // Due is an absolute game time: at 2.0 with 0.25 seconds it is 2.25. Zero or negative
        // seconds make the call due at the next RunDueCalls.
        _calls.Add(DelayedCall<T>.Rent(owner, _world.Time.FrameTimeExact + seconds, action, argument));
    }

    internal void Stop(Routine routine)
    {
        if (!routine.IsRunning) return;
        Finish(routine);
    }

    internal void StopAll(Component owner)
    {
        var state = owner.routines;
        if (state == null) return;
        if (state.PendingCalls > 0)
        {
            for (int i = 0; i < _calls.Count; i++)
            {
                var call = _calls[i];
                // Only marked here; the entry stays in _calls until the next RunDueCalls releases
                // it.
                if (call.Owner == owner && !call.Cancelled) call.Cancelled = true;
            }
            state.PendingCalls = 0;
        }
        if (state.Running.Count == 0) return;
        // Finish removes from the list; walk from the end.
        for (int i = state.Running.Count - 1; i >= 0; i--)
        {
            // Disposing a routine can run its finally blocks, which may stop others of this owner.
            // With three running, if index 2 stops another, one is left: i = 1 is skipped and i =
            // 0 finishes it.
            if (i < state.Running.Count) Finish(state.Running[i]);
        }
    }

    private void Finish(Routine routine)
    {
        if (!routine.IsRunning) return;
        // Cleared before any iterator is disposed, so a finally block that stops this same routine
        // returns at once and the count drops only once.
        routine.IsRunning = false;
        RunningCount--;
        routine.Owner.routines?.Running.Remove(routine);
        // Innermost iterator first, so nested cleanup runs before that of the routine awaiting it.
        while (routine.stack.Count > 0)
        {
            var e = routine.stack.Pop();
            // A reported exception does not keep the outer iterators from being disposed; when
            // ReportException returns false it propagates.
            try { e.Dispose(); }
            catch (Exception ex) when (_world.ReportException(ex, routine.Owner)) { }
        }
    }

    /// <summary>Steps the routine's iterator until it waits for something, or ends.</summary>
    private void Advance(Routine routine)
    {
        while (routine.IsRunning)
        {
            var top = routine.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e) when (_world.ReportException(e, routine.Owner))
            {
                // An exception in a nested iterator ends the whole routine; the outer iterators
                // are disposed, not resumed.
                Finish(routine);
                return;
            }
            if (!routine.IsRunning) return; // stopped from inside its own body
            if (!more)
            {
                routine.stack.Pop();
                top.Dispose();
                if (routine.stack.Count == 0)
                {
                    Finish(routine);
                    return;
                }
                continue; // the outer routine goes on at once
            }
            var wait = top.Current;
            switch (wait.Kind)
            {
                case WaitKind.Nested:
                    // The next turn of the loop peeks the pushed iterator, so it starts without
                    // waiting for a frame.
                    routine.stack.Push((IEnumerator<Wait>)wait.Payload!);
                    continue;
                case WaitKind.NextFrame:
                    _nextFrame.Add(routine);
                    return;
                case WaitKind.FixedStep:
                    _fixedStep.Add(routine);
                    return;
                case WaitKind.EndOfFrame:
                    _endOfFrame.Add(routine);
                    return;
                case WaitKind.GameSeconds:
                    routine.waitKind = WaitKind.GameSeconds;
                    // Stored as an absolute time: a 0.5 second wait begun at 10.0 resumes in the
                    // first frame at 10.5 or later.
                    routine.resumeAt = _world.Time.FrameTimeExact + wait.Duration;
                    _timed.Add(routine);
                    return;
                case WaitKind.RealSeconds:
                    routine.waitKind = WaitKind.RealSeconds;
                    routine.resumeAt = _world.Time.RealTimeExact + wait.Duration;
                    _timed.Add(routine);
                    return;
                case WaitKind.OtherRoutine:
                    var other = (Routine)wait.Payload!;
                    // A routine that has already ended costs no frame; the loop just steps on.
                    if (!other.IsRunning) continue;
                    routine.waitKind = WaitKind.OtherRoutine;
                    routine.waitingOn = other;
                    _timed.Add(routine);
                    return;
                case WaitKind.Until:
                    var condition = (Func<bool>)wait.Payload!;
                    // Tested once immediately, so a condition that already holds does not delay
                    // the routine.
                    if (condition()) continue;
                    routine.waitKind = WaitKind.Until;
                    routine.condition = condition;
                    _timed.Add(routine);
                    return;
            }
        }
    }

    /// <summary>After each fixed step (and its physics): resumes routines waiting for a fixed step.</summary>
    internal void RunFixedStep() => Drain(ref _fixedStep, ref _fixedStepSpare);

    /// <summary>In each frame's routine phase: resumes next-frame waits and the timed waits that are due.</summary>
    internal void RunFrame()
    {
        // Runs before the timed pass, so a routine resumed here that then begins a timed wait is
        // already tested in this frame.
        Drain(ref _nextFrame, ref _nextFrameSpare);
        RunDueCalls();

        if (_timed.Count == 0) return;
        double now = _world.Time.FrameTimeExact;
        double real = _world.Time.RealTimeExact;
        _scratch.Clear();
        _keep.Clear();
        for (int i = 0; i < _timed.Count; i++)
        {
            var r = _timed[i];
            if (!r.IsRunning) continue;
            // All tests are made before any due routine resumes. A routine waiting for one that
            // ends in the loop below therefore resumes next frame. The 1e-9 tolerance absorbs
            // rounding when times are added up.
            bool due = r.waitKind switch
            {
                WaitKind.GameSeconds => now >= r.resumeAt - 1e-9,
                WaitKind.RealSeconds => real >= r.resumeAt - 1e-9,
                WaitKind.OtherRoutine => r.waitingOn == null || !r.waitingOn.IsRunning,
                WaitKind.Until => SafeCondition(r),
                _ => true,
            };
            if (due) _scratch.Add(r);
            else _keep.Add(r);
        }
        (_timed, _keep) = (_keep, _timed);
        // _timed is now the kept list, so a routine that begins another timed wait here is tested
        // next frame.
        for (int i = 0; i < _scratch.Count; i++)
        {
            var r = _scratch[i];
            // Cleared before Advance, which may set them again for the next wait.
            r.waitingOn = null;
            r.condition = null;
            // Checked again because a routine resumed earlier in this loop may have stopped this
            // one.
            if (r.IsRunning) Advance(r);
        }
        _scratch.Clear();
    }

    /// <summary>Makes the delayed calls that are due, in the order they were made.</summary>
    private void RunDueCalls()
    {
        if (_calls.Count == 0) return;
        double now = _world.Time.FrameTimeExact;
        _callsKeep.Clear();
        for (int i = 0; i < _calls.Count; i++)
        {
            var call = _calls[i];
            if (call.Cancelled) call.Release();
            else if (now >= call.Due - 1e-9) _callsDue.Add(call);
            else _callsKeep.Add(call);
        }
        (_calls, _callsKeep) = (_callsKeep, _calls);
        // After the swap this is the old list; clearing it drops references to calls that are
        // released or moved.
        _callsKeep.Clear();
        for (int i = 0; i < _callsDue.Count; i++)
        {
            var call = _callsDue[i];
            // A call made earlier in this pass may have stopped this one's owner.
            if (call.Cancelled)
            {
                call.Release();
                continue;
            }
            var state = call.Owner.routines;
            if (state != null && state.PendingCalls > 0) state.PendingCalls--;
            // Read before the call is released, since the exception filter still needs it.
            var owner = call.Owner;
            try { call.RunAndRelease(); }
            catch (Exception e) when (_world.ReportException(e, owner)) { }
        }
        _callsDue.Clear();
    }

    /// <summary>At the end of the frame: resumes routines waiting for it.</summary>
    internal void RunEndOfFrame() => Drain(ref _endOfFrame, ref _endOfFrameSpare);

    /// <summary>
    /// A condition that throws ends its routine. The false result puts it in the kept list once
    /// more, and the next frame's pass drops it.
    /// </summary>
    private bool SafeCondition(Routine r)
    {
        try { return r.condition == null || r.condition(); }
        catch (Exception e) when (_world.ReportException(e, r.Owner))
        {
            Finish(r);
            return false;
        }
    }

    private void Drain(ref List<Routine> list, ref List<Routine> spare)
    {
        if (list.Count == 0) return;
        // The empty spare takes new waits, so a routine that waits again resumes next round.
        var current = list;
        // The list is passed by reference, so this changes the field that Advance adds to.
        list = spare;
        for (int i = 0; i < current.Count; i++)
        {
            var r = current[i];
            if (r.IsRunning) Advance(r);
        }
        current.Clear();
        // Handed back empty, as the next Drain needs it.
        spare = current;
    }
}
