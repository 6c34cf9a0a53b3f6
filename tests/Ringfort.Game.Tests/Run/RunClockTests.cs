/*
 * Checks how the run clock's static playback speed reaches moving bodies. Mover pairs a rigid body
 * with a listener; a test sets the listener's target velocity, changes the speed and reads what
 * the body was given. The speed and the clock instance are static, so each test has a world of its
 * own and disposes it at the end.
 */
using System.Numerics;
using Ringfort.Engine.Physics;
using Ringfort.Game.Scripts;

namespace Ringfort.Game.Tests.Run;

public class RunClockTests : IDisposable
{
    private readonly RunWorld _run = RunWorld.WithWaves(Content.Wave());

    public void Dispose() => _run.Dispose();

    private (PlayBackListener listener, Rigidbody body) Mover()
    {
        var go = _run.World.CreateObject("Mover");
        var body = go.AddComponent<Rigidbody>();
        var listener = go.AddComponent<PlayBackListener>();
        _run.Steps(1);
        return (listener, body);
    }

    [Fact]
    public void Speed_zero_freezes_bodies_and_speed_one_gives_back_each_target_including_one_changed_meanwhile()
    {
        var (a, bodyA) = Mover();
        var (b, bodyB) = Mover();
        a.TargetVelocity = new Vector2(2f, 0f);
        b.TargetVelocity = new Vector2(0f, 3f);

        Tickmanager.PlaybackSpeed = 0f;
        Assert.Equal(0f, Tickmanager.FixedDeltaTime);
        Assert.Equal(Vector2.Zero, bodyA.Velocity);
        Assert.Equal(Vector2.Zero, bodyB.Velocity);

        b.TargetVelocity = new Vector2(-1f, 0f); // stored, applied at speed 0
        Assert.Equal(Vector2.Zero, bodyB.Velocity);

        // b returns with (-1, 0), the target stored while frozen, not the (0, 3) it had when the
        // clock stopped.
        Tickmanager.PlaybackSpeed = 1f;
        Assert.Equal(RunWorld.Step, Tickmanager.FixedDeltaTime);
        Assert.Equal(new Vector2(2f, 0f), bodyA.Velocity);
        Assert.Equal(new Vector2(-1f, 0f), bodyB.Velocity);
    }

    [Fact]
    public void Every_set_notifies_even_when_the_speed_is_unchanged()
    {
        var heard = new List<float>();
        Tickmanager.OnPalyBackChanged += heard.Add;
        // The clock already runs at 1, so even this first write changes nothing and must still be
        // heard.
        Tickmanager.PlaybackSpeed = 1f;
        Tickmanager.PlaybackSpeed = 1f;
        Tickmanager.PlaybackSpeed = 0f;
        Assert.Equal(new[] { 1f, 1f, 0f }, heard);
    }

    [Fact]
    public void A_listener_made_while_frozen_stands_until_the_next_change()
    {
        Tickmanager.PlaybackSpeed = 0f;
        // Made after the change to 0, this listener heard no notification, yet its target must not
        // move the body.
        var (listener, body) = Mover();
        listener.TargetVelocity = new Vector2(5f, 0f);
        Assert.Equal(Vector2.Zero, body.Velocity);
        Tickmanager.PlaybackSpeed = 1f;
        Assert.Equal(new Vector2(5f, 0f), body.Velocity);
    }

    [Fact]
    public void A_destroyed_clock_drops_every_listener_and_the_next_clock_starts_at_speed_one()
    {
        var (listener, body) = Mover();
        listener.TargetVelocity = new Vector2(1f, 0f);
        // Freezing first puts the body at zero. If the listener still heard the later write of 1,
        // the body would move at (1, 0) and the check would fail.
        Tickmanager.PlaybackSpeed = 0f;

        _run.Clock.GameObject.Destroy();
        _run.Steps(1);
        Tickmanager.PlaybackSpeed = 1f; // no clock: nobody hears it
        Assert.Equal(Vector2.Zero, body.Velocity);

        var next = _run.World.CreateObject("Clock").AddComponent<Tickmanager>();
        Assert.Same(next, Tickmanager.Instance);
        Assert.Equal(1f, Tickmanager.PlaybackSpeed);
        Assert.Equal(60, _run.World.Time.TargetFrameRate);
    }
}
