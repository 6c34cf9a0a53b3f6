/*
 * Tests how sequences place tweens, pauses and calls on one timeline, and how that timeline
 * repeats, nests, cancels and refuses bad building steps. Each test takes a fresh world, object
 * and host from TweenTests.NewWorld, builds its sequences before stepping, then advances whole
 * frames and compares values or logged frame numbers. Frames last 1/60 s, so 0.1 s is 6 frames,
 * and the expected numbers below follow from that.
 */
using System.Numerics;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.Tweens;
using static Ringfort.Engine.Tests.Tweens.TweenTests;

namespace Ringfort.Engine.Tests.Tweens;

public class TweenSequenceTests
{
    [Fact]
    public void Entries_run_in_place_and_calls_come_in_time_order()
    {
        var (world, host, t) = NewWorld();
        var log = new List<string>();
        long Frame() => world.Time.FrameCount;
        // Makes a value tween that only logs its name with the frame on which it starts (+) and
        // finishes (-).
        Tween Marked(string name, float seconds) => world.Tweens.Value(0f, 1f, seconds, _ => { })
            .WhenStarted(() => log.Add($"{name}+{Frame()}"))
            .WhenDone(() => log.Add($"{name}-{Frame()}"));

        // a [0, 0.1]; pause to 0.2; call at 0.2; b with the call [0.2, 0.3]; c at 0.05 [0.05, 0.15].
        var sequence = world.Tweens.Sequence()
            .Then(Marked("a", 0.1f))
            .ThenWait(0.1f)
            .ThenCall(() => log.Add($"call@{Frame()}"))
            .With(Marked("b", 0.1f))
            .At(0.05f, Marked("c", 0.1f))
            .WhenDone(() => log.Add($"end@{Frame()}"));
        // The length is the latest end of an entry: 0.1 for a, 0.1 of pause and 0.1 for b. The
        // entry c ends at 0.15, inside that, and adds nothing.
        Assert.Equal(0.3f, sequence.Duration, 5);

        host.StepFrames(30);
        // Times become frames at 60 a second: c starts at 0.05 s, frame 3, and ends at 0.15 s,
        // frame 9. The call and b share 0.2 s, frame 12, and run in the order they were added. The
        // sequence's own completion comes after that of its last entry.
        Assert.Equal(new[] { "a+1", "c+3", "a-6", "c-9", "call@12", "b+12", "b-18", "end@18" }, log);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    /// <summary>
    /// Each entry reads its start value when its turn comes, not when it is built. The swing to -10
    /// therefore begins at the 10 left by the first step, although the rotation was 0 at build
    /// time.
    /// </summary>
    [Fact]
    public void A_refusal_shake_runs_its_steps_one_after_another_from_where_the_last_left_off()
    {
        var (world, host, t) = NewWorld();
        bool clickable = false;
        world.Tweens.Sequence()
            .Then(world.Tweens.Scale(t, 1.1f, 0.1f).WithEase(Ease.Linear))
            .With(world.Tweens.RotateLocal(t, 10f, 0.1f).WithEase(Ease.Linear))
            .Then(world.Tweens.RotateLocal(t, -10f, 0.1f).WithEase(Ease.Linear).Repeat(4, LoopMode.PingPong))
            .Then(world.Tweens.Scale(t, 1f, 0.1f))
            .With(world.Tweens.RotateLocal(t, 0f, 0.1f))
            .ThenCall(() => clickable = true);

        (int frame, float rotation, float scale)[] expected =
        {
            (3, 5f, 1.05f),
            (6, 10f, 1.1f),
            (9, 0f, 1.1f),    // halfway through the first swing, which started from 10
            (12, -10f, 1.1f),
            (18, 10f, 1.1f),
            (24, -10f, 1.1f),
            (30, 10f, 1.1f),  // four plays there and back end where the swing began
            (36, 0f, 1f),
        };
        // Frame last checked; the table holds absolute frames, so each round steps only the
        // difference, for example 18 - 12 = 6.
        int at = 0;
        foreach (var (frame, rotation, scale) in expected)
        {
            host.StepFrames(frame - at);
            at = frame;
            Assert.True(Math.Abs(rotation - t.LocalRotation) < 1e-3f, $"frame {frame}: rotation {t.LocalRotation}, expected {rotation}");
            Assert.True(Math.Abs(scale - t.LocalScale.X) < 1e-4f, $"frame {frame}: scale {t.LocalScale.X}, expected {scale}");
            // The call sits at the end of the 0.1 + 0.4 + 0.1 s timeline, frame 36, so the flag
            // must still be false at each earlier check.
            Assert.Equal(frame == 36, clickable);
        }
    }

    /// <summary>
    /// Runs two alike sequences of 0.2 s a play side by side, one restarting and one playing back,
    /// to show where each stands in its second play.
    /// </summary>
    [Fact]
    public void Repeating_sequences_replay_from_the_captured_start_or_play_back()
    {
        var (world, host, t) = NewWorld();
        var other = world.CreateObject("other").Transform;
        int calls = 0;
        world.Tweens.Sequence()
            .Then(world.Tweens.MoveLocalX(t, 10f, 0.1f).WithEase(Ease.Linear))
            .Then(world.Tweens.MoveLocalX(t, 20f, 0.1f).WithEase(Ease.Linear))
            .ThenCall(() => calls++)
            .Repeat(2);
        world.Tweens.Sequence()
            .Then(world.Tweens.MoveLocalX(other, 10f, 0.1f).WithEase(Ease.Linear))
            .Then(world.Tweens.MoveLocalX(other, 20f, 0.1f).WithEase(Ease.Linear))
            .Repeat(2, LoopMode.PingPong);

        host.StepFrames(15); // 0.25 s: the second play is 0.05 s in
        // Halfway from the captured start 0 to 10. Had the replay read its start afresh, it would
        // have begun at 20 and stood at 15 here.
        Assert.Equal(5f, t.LocalX, 3);
        // The second slide is being played backwards and is halfway between its own 10 and 20.
        Assert.Equal(15f, other.LocalX, 3); // playing back: 0.15 s of the way
        Assert.Equal(1, calls);
        // Brings the total to 24 frames, 0.4 s, the exact end of two plays: the restarting one
        // rests on its end value, the other back on its start.
        host.StepFrames(9);
        Assert.Equal(20f, t.LocalX, 3);
        Assert.Equal(0f, other.LocalX, 3);
        Assert.Equal(2, calls);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void A_sequence_inside_a_repeating_sequence_replays_its_calls_every_time()
    {
        var (world, host, t) = NewWorld();
        int calls = 0, plays = 0;
        // The start callback on the slide counts its plays separately from the call, so both kinds
        // of callback are checked for replay.
        var inner = world.Tweens.Sequence()
            .ThenCall(() => calls++)
            .Then(world.Tweens.MoveLocalX(t, 6f, 0.1f).WithEase(Ease.Linear).WhenStarted(() => plays++));
        // One play lasts 0.05 + 0.1 = 0.15 s, or 9 frames, so three plays are over after 27
        // frames.
        world.Tweens.Sequence().ThenWait(0.05f).Then(inner).Repeat(3);

        host.StepFrames(6); // 0.1 s: halfway through the first slide
        Assert.Equal(3f, t.LocalX, 3);
        host.StepFrames(3); // 0.15 s: the second play has rewound the slide and is in its pause
        Assert.Equal(0f, t.LocalX, 3);
        host.StepFrames(40);
        Assert.Equal((3, 3), (calls, plays));
        Assert.Equal(6f, t.LocalX, 3);
    }

    /// <summary>
    /// Cancelling reaches a sequence through a tween it holds, and takes down the whole sequence
    /// rather than that entry alone.
    /// </summary>
    [Fact]
    public void Cancelling_a_target_cancels_the_sequence_that_animates_it_and_a_destroyed_one_stops_it()
    {
        var (world, host, t) = NewWorld();
        var other = world.CreateObject("other").Transform;
        bool done = false;
        var first = world.Tweens.Sequence()
            .Then(world.Tweens.MoveLocalX(other, 1f, 0.2f))
            .Then(world.Tweens.Scale(t, 2f, 0.2f))
            .WhenDone(() => done = true);
        var second = world.Tweens.Sequence()
            .Then(world.Tweens.Scale(t, 2f, 0.2f))
            .Then(world.Tweens.MoveLocalX(other, 1f, 0.2f));
        // Only 0.05 s in, so the first sequence has not yet reached its scale of t, which waits at
        // 0.2 s; it must be found all the same.
        host.StepFrames(3);
        Assert.Equal(2, world.Tweens.Cancel(t.GameObject)); // both hold a tween of t
        Assert.False(first.IsActive);
        Assert.False(second.IsActive);

        var third = world.Tweens.Sequence().ThenWait(0.1f).Then(world.Tweens.Scale(other, 3f, 0.2f));
        host.StepFrames(2);
        // Destroyed 2 frames into the 6-frame pause, before the scale of this object has begun.
        other.GameObject.Destroy();
        host.StepFrames(30);
        Assert.False(third.IsActive);
        // Cancelling without completion does not run the first sequence's completion call.
        Assert.False(done);
    }

    /// <summary>
    /// The kind of exception tells which side is at fault: InvalidOperationException when the
    /// sequence or handle can no longer be changed, ArgumentException when the tween being added is
    /// unfit.
    /// </summary>
    [Fact]
    public void A_sequence_is_built_before_it_runs_and_from_fresh_tweens()
    {
        var (world, host, t) = NewWorld();
        var running = world.Tweens.Scale(t, 2f, 1f);
        var started = world.Tweens.Sequence().ThenWait(5f);
        // One frame sets both going; their lengths of 1 s and 5 s keep them active during the
        // checks.
        host.StepFrames(1);

        Assert.Throws<InvalidOperationException>(() => started.Then(world.Tweens.Scale(t, 1f, 1f)));
        var sequence = world.Tweens.Sequence();
        Assert.Throws<ArgumentException>(() => sequence.Then(running));
        // An endless entry has no end, so nothing after it could be given a place in time.
        Assert.Throws<ArgumentException>(() => sequence.Then(world.Tweens.MoveLocalX(t, 2f, 1f).Repeat(Tween.Forever)));
        var nested = world.Tweens.Sequence();
        sequence.Then(nested);
        // Accepting this would make the two sequences contain each other.
        Assert.Throws<ArgumentException>(() => nested.Then(sequence));
        // It already belongs to a sequence, and an entry has only one parent.
        Assert.Throws<ArgumentException>(() => world.Tweens.Sequence().Then(nested));
        // Once nested, it is governed by its parent, so its own handle refuses both an endless
        // repeat and a cancel.
        Assert.Throws<InvalidOperationException>(() => nested.Repeat(Tween.Forever));
        Assert.Throws<InvalidOperationException>(() => nested.Cancel());
    }
}
