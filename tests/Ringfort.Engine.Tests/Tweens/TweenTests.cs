/*
 * Tests single tweens: their timing, callbacks, repeats, targets, cancelling, handles and refused
 * settings. Most tests get a world, one object and a host from NewWorld, start tweens through
 * world.Tweens, step a number of frames and compare the driven values and the count of active
 * tweens. At 1/60 s a frame, a tween of 0.5 s takes 30 frames, and many expected values rest on
 * that. NewWorld and AssertNear are internal because the path and sequence tests use them too.
 */
using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Hosting;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.Tweens;

namespace Ringfort.Engine.Tests.Tweens;

public class TweenTests
{
    /// <summary>A widget-like component that tweens can fade, tint and resize.</summary>
    internal sealed class TweenPanel : Component, IOpacityTarget, IColorTarget, ISizeTarget
    {
        /// <summary>
        /// The initial values matter as tween starts: a linear fade to 0 has reached 0.4 after
        /// three fifths of its time.
        /// </summary>
        public float Opacity { get; set; } = 1f;
        public Color Color { get; set; } = Color.White;
        public Vector2 Size { get; set; } = new(100, 20);
    }

    /// <summary>
    /// Builds the usual setting: a world, a host that steps it and one object whose transform is at
    /// local x 0 and scale 1. A test that needs other world rules, such as logging exceptions
    /// instead of rethrowing them, passes options.
    /// </summary>
    internal static (World world, HeadlessHost host, Transform t) NewWorld(WorldOptions? options = null)
    {
        var world = new World(options);
        var t = world.CreateObject("thing").Transform;
        return (world, new HeadlessHost(world), t);
    }

    /// <summary>
    /// Five frames pass first, so the test would notice a tween that counted from the start of the
    /// world instead of from its own creation.
    /// </summary>
    [Fact]
    public void A_tween_counts_from_its_frame_and_reads_its_start_after_the_delay()
    {
        var (world, host, t) = NewWorld();
        var log = new List<string>();
        host.StepFrames(5);
        long Frame() => world.Time.FrameCount;

        // Frames last 1/60 s: the delay ends 30 frames on, the tween 30 frames later.
        var tween = world.Tweens.ScaleY(t, 3f, 0.5f)
            .WithEase(Ease.Linear)
            .WithDelay(0.5f)
            .WhenStarted(() => log.Add($"start@{Frame()}:{t.LocalScale.Y}"))
            .WhenDone(() => log.Add($"done@{Frame()}"));
        host.StepFrames(10);
        // Only x and z change here; y stays 1, which is both the start that gets logged and the
        // value the tween grows from.
        t.LocalScale = new Vector3(2f, 1f, 2f); // during the delay: this is the start the tween sees
        host.StepFrames(20);
        Assert.Equal(new[] { "start@35:1" }, log);
        Assert.Equal(1f, t.LocalScale.Y, 4);

        host.StepFrames(15);
        // Frame 50 is 15 of the 30 tween frames, halfway from 1 to 3.
        Assert.Equal(2f, t.LocalScale.Y, 4);
        Assert.Equal(2f, t.LocalScale.X); // only the y axis is driven
        Assert.True(tween.IsActive);

        host.StepFrames(15);
        // 5 frames before creation, 30 of delay and 30 of tween give frame 65.
        Assert.Equal(new[] { "start@35:1", "done@65" }, log);
        Assert.Equal(new Vector3(2f, 3f, 2f), t.LocalScale);
        Assert.False(tween.IsActive);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    /// <summary>
    /// Two tweens of 15 frames each, the second made in the completion call of the first, must take
    /// exactly 30 frames together.
    /// </summary>
    [Fact]
    public void Callbacks_run_start_update_done_and_a_chained_tween_does_not_drift()
    {
        var (world, host, t) = NewWorld();
        var log = new List<string>();
        long Frame() => world.Time.FrameCount;
        int updates = 0;
        world.Tweens.MoveLocalX(t, 4f, 0.25f)
            .WhenStarted(() => log.Add($"start@{Frame()}"))
            .WhenUpdated(() => updates++)
            .WhenDone(() =>
            {
                log.Add($"done@{Frame()}");
                // Made inside a tween update: it starts from here and now, in this same update.
                world.Tweens.MoveLocalX(t, 0f, 0.25f).WhenStarted(() => log.Add($"back@{Frame()}:{t.LocalX}"))
                    .WhenDone(() => log.Add($"home@{Frame()}"));
            });
        host.StepFrames(40);
        // The chained tween logs its start in frame 15, the frame in which the first one ended,
        // and reads the finished value 4. Had it waited for the next frame, it would be home at
        // 31, and long chains would lose a frame at each link.
        Assert.Equal(new[] { "start@1", "done@15", "back@15:4", "home@30" }, log);
        // One update for each of the first tween's 15 frames, the last included; the chained tween
        // has no such callback and adds none.
        Assert.Equal(15, updates);
        Assert.Equal(0f, t.LocalX);
    }

    /// <summary>
    /// A play is 30 frames. Frame 615 is 20 plays and a half, so a restarting tween is at 5. With
    /// ping-pong, odd plays go forward and even ones back: frame 630 ends the 21st play at 10, and
    /// frame 645 is halfway back at 5. The same parity decides the resting value: 0 after two
    /// plays, 10 after three.
    /// </summary>
    public static TheoryData<int, LoopMode, int, float, bool> Loops => new()
    {
        // plays, mode, frame, expected local x (0 to 10 over 0.5 s, linear), still running
        { 2, LoopMode.Restart, 15, 5f, true },
        { 2, LoopMode.Restart, 45, 5f, true },
        { 2, LoopMode.Restart, 60, 10f, false },
        { 2, LoopMode.PingPong, 30, 10f, true },
        { 2, LoopMode.PingPong, 45, 5f, true },
        { 2, LoopMode.PingPong, 60, 0f, false },
        { 3, LoopMode.PingPong, 75, 5f, true },
        { 3, LoopMode.PingPong, 90, 10f, false },
        { Tween.Forever, LoopMode.Restart, 615, 5f, true },
        { Tween.Forever, LoopMode.PingPong, 645, 5f, true },
        { Tween.Forever, LoopMode.PingPong, 630, 10f, true },
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void Repeats_restart_or_ping_pong_for_a_count_or_forever(int plays, LoopMode mode, int frame, float x, bool running)
    {
        var (world, host, t) = NewWorld();
        int done = 0;
        var tween = world.Tweens.MoveLocalX(t, 10f, 0.5f).WithEase(Ease.Linear).Repeat(plays, mode).WhenDone(() => done++);
        host.StepFrames(frame);
        Assert.Equal(x, t.LocalX, 3);
        Assert.Equal(running, tween.IsActive);
        // The completion call belongs to the whole run, not to each play: none while it repeats,
        // exactly one at the end.
        Assert.Equal(running ? 0 : 1, done);
    }

    /// <summary>
    /// Starts each kind of tween together for 0.2 s, 12 frames, under a moved and turned parent, so
    /// that world and local values differ.
    /// </summary>
    [Fact]
    public void Every_kind_of_target_reaches_its_end_value()
    {
        var (world, host, t) = NewWorld();
        var parent = world.CreateObject("parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = 90f;
        // Keeps the local values, so the object is carried along by the parent and starts away
        // from the world targets below.
        t.SetParent(parent, worldPositionStays: false);
        var panel = t.GameObject.AddComponent<TweenPanel>();
        float number = 0f;
        Color colour = default;

        world.Tweens.Move(t, new Vector3(1, 2, 3), 0.2f);
        world.Tweens.Rotate(t, 30f, 0.2f);
        world.Tweens.Scale(t, 2f, 0.2f);
        world.Tweens.Fade(panel, 0.25f, 0.2f);
        world.Tweens.Tint(panel, Color.Red, 0.2f);
        world.Tweens.Resize(panel, new Vector2(100, 30), 0.2f);
        world.Tweens.Value(5f, -5f, 0.2f, v => number = v);
        world.Tweens.Value(Color.Black, Color.Blue, 0.2f, c => colour = c);
        host.StepFrames(6);
        // Halfway check that the value callback is fed along the way, not just at the end.
        Assert.InRange(number, -5f, 5f);
        Assert.NotEqual(5f, number);
        host.StepFrames(6);

        AssertNear(new Vector3(1, 2, 3), t.Position);
        Assert.Equal(30f, t.Rotation, 3);
        // The tween aims at the world rotation of 30, and under a parent turned by 90 that is 30 -
        // 90 = -60 locally.
        Assert.Equal(-60f, t.LocalRotation, 3);
        Assert.Equal(new Vector3(2f), t.LocalScale);
        // Compared without tolerance, as are the others like it: the last update must land on the
        // given end value itself, not on a rounded blend near it.
        Assert.Equal(0.25f, panel.Opacity);
        Assert.Equal(Color.Red, panel.Color);
        Assert.Equal(new Vector2(100, 30), panel.Size);
        Assert.Equal(-5f, number);
        Assert.Equal(Color.Blue, colour);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    /// <summary>
    /// Both tweens drive the same scale, so the result depends on when starts are read and on the
    /// order of writing.
    /// </summary>
    [Fact]
    public void Two_tweens_of_one_object_started_together_each_read_the_start_and_the_later_one_wins()
    {
        var (world, host, t) = NewWorld();
        // A button that shrinks away and pops back at once: both start from (1, 1, 1).
        world.Tweens.Scale(t, 0f, 0.5f).WithEase(Ease.InBack);
        // Starts from 1 and ends at 1, so it writes 1 throughout. Had it read its start after the
        // first tween's opening write, the overshooting ease could show up in the scale.
        world.Tweens.Scale(t, 1f, 0.5f).WithEase(Ease.OutBack);
        host.StepFrames(15);
        Assert.Equal(Vector3.One, t.LocalScale); // from 1 to 1 whatever the ease
        host.StepFrames(15);
        // At the end the first tween writes 0 and the second, made later, writes 1 over it.
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    /// <summary>
    /// Covers the ways in which a tween can belong to an object: through its transform, through a
    /// component on it, or through an owner named by the caller.
    /// </summary>
    [Fact]
    public void Cancelling_by_object_or_target_stops_its_tweens_and_can_complete_them()
    {
        var (world, host, t) = NewWorld();
        var panel = t.GameObject.AddComponent<TweenPanel>();
        var other = world.CreateObject("other").Transform;
        var done = new List<string>();
        world.Tweens.MoveLocalX(t, 10f, 1f).WhenDone(() => done.Add("x"));
        world.Tweens.Fade(panel, 0f, 1f).WhenDone(() => done.Add("fade"));
        world.Tweens.Value(0f, 1f, 1f, _ => { }).OwnedBy(t.GameObject).WhenDone(() => done.Add("value"));
        var keep = world.Tweens.MoveLocalX(other, 10f, 1f);
        host.StepFrames(10);
        float x = t.LocalX;
        float opacity = panel.Opacity;

        // The move, the fade and the owned value; the tween of the other object is not counted and
        // keeps running.
        Assert.Equal(3, world.Tweens.Cancel(t.GameObject));
        host.StepFrames(10);
        // Values stay where the cancel left them: they neither return to the start nor jump to the
        // end.
        Assert.Equal(x, t.LocalX);
        Assert.Equal(opacity, panel.Opacity);
        Assert.Empty(done);
        Assert.True(keep.IsActive);
        Assert.False(world.Tweens.IsTweening(t.GameObject));
        Assert.True(world.Tweens.IsTweening(other));

        // With completion: the end value at once, and the completion call.
        world.Tweens.Scale(other, 4f, 1f).WithDelay(2f).WhenDone(() => done.Add("scale"));
        // Counts the running move and the scale that is still in its 2 s delay. Completion skips
        // the rest of the delay and puts both on their end values.
        Assert.Equal(2, world.Tweens.Cancel(other, complete: true));
        Assert.Equal(10f, other.LocalX);
        Assert.Equal(new Vector3(4f), other.LocalScale);
        // Only the scale was given a completion call, so it alone is logged.
        Assert.Equal(new[] { "scale" }, done);
        // Completed tweens are gone at once, without a frame in between.
        Assert.Equal(0, world.Tweens.Cancel(other));
    }

    /// <summary>
    /// Looking up tweens by target must follow the present target and owner, not ones left from an
    /// earlier use of the same state or an earlier call.
    /// </summary>
    [Fact]
    public void Cancelling_finds_a_tween_on_a_reused_slot_and_an_owner_given_twice_only_under_its_last_owner()
    {
        var (world, host, t) = NewWorld();
        var a = world.CreateObject("a").AddComponent<TweenPanel>();
        var b = world.CreateObject("b").AddComponent<TweenPanel>();
        world.Tweens.Fade(a, 0f, 0.05f);
        host.RunFor(0.2f); // done and back in the pool
        world.Tweens.Fade(b, 0f, 1f); // the same pooled slot, another target
        // If the finished fade had left its entry under a, this would find the fade of b and stop
        // the wrong tween.
        Assert.Equal(0, world.Tweens.Cancel(a));
        Assert.Equal(0, world.Tweens.Cancel(a.GameObject));
        Assert.Equal(1, world.Tweens.Cancel(b.GameObject));

        world.Tweens.MoveLocalX(t, 5f, 1f).OwnedBy(a).OwnedBy(b);
        // The second owner replaces the first instead of joining it.
        Assert.False(world.Tweens.IsTweening(a));
        Assert.True(world.Tweens.IsTweening(b.GameObject));
        Assert.Equal(1, world.Tweens.Cancel(b));
        // The tween was already cancelled through b, so nothing of t is left to find.
        Assert.Equal(0, world.Tweens.Cancel(t));
    }

    [Fact]
    public void Completing_an_endless_ping_pong_ends_on_its_end_value()
    {
        var (world, host, t) = NewWorld();
        var beat = world.Tweens.Scale(t, 1.2f, 0.5f).Repeat(Tween.Forever, LoopMode.PingPong);
        // 30 frames there and 15 back, so the scale is moving towards 1 when it is completed.
        host.StepFrames(45); // on the way back
        beat.Cancel(complete: true);
        // Completion means the end value given at creation, even though the running play was
        // heading for the start.
        Assert.Equal(new Vector3(1.2f), t.LocalScale);
        Assert.False(beat.IsActive);
    }

    /// <summary>
    /// Three tweens are cancelled from inside their own callbacks: one completes itself, one quits
    /// as it starts, and one sequence completes itself from a call within it.
    /// </summary>
    [Fact]
    public void Callbacks_may_cancel_their_own_tween_with_or_without_completing_it()
    {
        var (world, host, t) = NewWorld();
        var other = world.CreateObject("other").Transform;
        var third = world.CreateObject("third").Transform;
        var log = new List<string>();
        // Declared before it is assigned because the callback captures the variable; by the time
        // the callback runs, it holds the real handle.
        Tween self = default;
        self = world.Tweens.MoveLocalX(t, 10f, 1f)
            .WhenUpdated(() => { if (t.LocalX > 2f) self.Cancel(complete: true); })
            .WhenDone(() =>
            {
                log.Add($"done:{t.LocalX}");
                // Asks for completion while completion is under way; a second round would log the
                // line twice and break the count below.
                world.Tweens.Cancel(t, complete: true); // already completing: nothing more
            });
        Tween quitter = default;
        // Cancelled in its start callback, so neither its update nor its completion may follow,
        // and x stays at 0.
        quitter = world.Tweens.MoveLocalX(other, 10f, 1f)
            .WhenStarted(() => quitter.Cancel())
            .WhenUpdated(() => log.Add("quitter updated"))
            .WhenDone(() => log.Add("quitter done"));
        // The call at 0.1 s cancels by target, which finds this very sequence. Completing it must
        // still carry out the slide after the call, which is why the log expects 5 and not 1.
        world.Tweens.Sequence()
            .Then(world.Tweens.MoveLocalX(third, 1f, 0.1f))
            .ThenCall(() => world.Tweens.Cancel(third, complete: true))
            .Then(world.Tweens.MoveLocalX(third, 5f, 0.1f))
            .WhenDone(() => log.Add($"sequence done:{third.LocalX}"));

        host.StepFrames(60);
        // The order of the two lines is left open; only their number and content are checked.
        Assert.Equal(2, log.Count);
        Assert.Contains("done:10", log);
        Assert.Contains("sequence done:5", log);
        Assert.Equal(0f, other.LocalX);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    /// <summary>
    /// Covers a target's object, a target component and an owner that is not itself animated.
    /// </summary>
    [Fact]
    public void A_tween_stops_by_itself_when_its_target_or_owner_is_destroyed()
    {
        var (world, host, t) = NewWorld();
        var panel = world.CreateObject("panel").AddComponent<TweenPanel>();
        int done = 0, values = 0;
        var move = world.Tweens.MoveLocalX(t, 10f, 1f).WhenDone(() => done++);
        var fade = world.Tweens.Fade(panel, 0f, 1f).WhenDone(() => done++);
        var value = world.Tweens.Value(0f, 1f, 1f, _ => values++).OwnedBy(panel).WhenDone(() => done++);
        host.StepFrames(10);
        t.GameObject.Destroy();
        world.Destroy(panel);
        // The values are noted only after these frames, because the value callback may still run
        // before the destruction takes effect.
        host.StepFrames(2); // destroyed at the end of the first of these frames
        int valuesAfter = values;
        host.StepFrames(60);
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.False(value.IsActive);
        Assert.Equal(valuesAfter, values);
        // Stopping this way does not count as finishing, so none of the completion calls runs.
        Assert.Equal(0, done);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    /// <summary>
    /// Ticks the world directly instead of through the host, so that the game time step can be 0
    /// while the real one is 0.1 s.
    /// </summary>
    [Fact]
    public void A_real_time_tween_runs_while_the_game_clock_stands_still()
    {
        var (world, _, t) = NewWorld();
        var panel = t.GameObject.AddComponent<TweenPanel>();
        world.Tweens.Fade(panel, 0f, 0.5f).InRealTime().WithEase(Ease.Linear);
        world.Tweens.MoveLocalX(t, 10f, 0.5f);
        for (int i = 0; i < 3; i++) world.Tick(0f, 0.1f);
        // 0.3 s of 0.5 s is 0.6 of the way from 1 to 0, which leaves 0.4.
        Assert.Equal(0.4f, panel.Opacity, 4);
        Assert.Equal(0f, t.LocalX);
        for (int i = 0; i < 2; i++) world.Tick(0f, 0.1f);
        Assert.Equal(0f, panel.Opacity);
        // The fade has finished after 0.5 s of real time; the move on game time is still waiting
        // at its start.
        Assert.Equal(1, world.Tweens.ActiveCount);
    }

    /// <summary>
    /// A handle outlives its tween, whose state can be reused, so it must know that it is stale.
    /// </summary>
    [Fact]
    public void A_stale_handle_refuses_settings_and_never_reaches_the_tween_that_reuses_its_slot()
    {
        var (world, host, t) = NewWorld();
        var first = world.Tweens.MoveLocalX(t, 1f, 0.05f);
        host.StepFrames(5);
        Assert.False(first.IsActive);
        var second = world.Tweens.MoveLocalX(t, 5f, 1f); // most likely the same pooled state
        // Cancelling through a stale handle does nothing and does not throw, whereas changing a
        // setting through one throws.
        first.Cancel();
        Assert.True(second.IsActive);
        Assert.Throws<InvalidOperationException>(() => first.WithDelay(1f));
        // A default handle, which never had a tween, behaves like a stale one.
        Assert.Throws<InvalidOperationException>(() => default(Tween).WithEase(Ease.OutBack));
        Assert.False(default(Tween).IsActive);
    }

    /// <summary>
    /// Errors come from the call that holds the bad value, before a frame has run.
    /// </summary>
    [Fact]
    public void Bad_settings_are_refused_at_once()
    {
        var (world, _, t) = NewWorld();
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Tweens.MoveLocalX(t, 1f, -1f));
        // NaN compares false with everything, so a plain test for less than zero would let it
        // through.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Tweens.MoveLocalX(t, 1f, float.NaN));
        var tween = world.Tweens.MoveLocalX(t, 1f, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.WithDelay(-0.1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.Repeat(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.Repeat(-2));
        Assert.Throws<ArgumentNullException>(() => world.Tweens.Fade(null!, 0f, 1f));
    }

    /// <summary>
    /// Combines zero length with an endless repeat, which could otherwise replay without end inside
    /// one update.
    /// </summary>
    [Fact]
    public void A_zero_length_tween_lands_on_its_end_value_in_its_first_update()
    {
        var (world, host, t) = NewWorld();
        int done = 0;
        world.Tweens.Scale(t, 3f, 0f).Repeat(Tween.Forever).WhenDone(() => done++);
        host.StepFrames(1);
        Assert.Equal(new Vector3(3f), t.LocalScale);
        // It finishes after one frame despite the endless repeat, with a single completion call.
        Assert.Equal(1, done);
    }

    /// <summary>
    /// With rethrowing switched off, one failing callback must not hold up other tweens.
    /// </summary>
    [Fact]
    public void In_the_game_a_throwing_callback_is_logged_and_stops_only_its_own_tween()
    {
        var (world, host, t) = NewWorld(new WorldOptions { RethrowExceptions = false });
        var other = world.CreateObject("other").Transform;
        world.Tweens.MoveLocalX(t, 1f, 1f).WhenUpdated(() => throw new InvalidOperationException("boom"));
        world.Tweens.MoveLocalX(other, 1f, 0.5f);
        // 40 frames outlast the 30 of the second tween, so it must be on its end value.
        host.StepFrames(40);
        Assert.Equal(1f, other.LocalX);
        // Exactly one matching line shows that the failing tween was stopped; had it run on, it
        // would throw again in later frames.
        Assert.Single(world.Log.Lines, line => line.Contains("boom"));
    }

    /// <summary>
    /// Compares the distance between the points, not each axis, and accepts a distance equal to the
    /// tolerance.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
