using Ringfort.Engine.Physics;

namespace Ringfort.Game.Scripts;

/// <summary>
/// Drives a body's velocity from the run clock: movement code sets <see cref="TargetVelocity"/>,
/// the body moves at target times the playback speed, and every speed change re-applies it.
/// </summary>
public sealed class PlayBackListener : Component
{
    [Authored] private Rigidbody? rigid;
    private Vector2 targetVelocity;

    /// <summary>The velocity at playback speed 1; setting it applies it at once at the current speed.</summary>
    public Vector2 TargetVelocity
    {
        get => targetVelocity;
        set
        {
            targetVelocity = value;
            var body = Body;
            if (body != null) body.Velocity = value * Tickmanager.PlaybackSpeed;
        }
    }

    /// <summary>Sets the body's velocity to the target times <paramref name="Speed"/>.</summary>
    public void SetVelocityBasePlybackSpeed(float Speed)
    {
        var body = Body;
        if (body != null) body.Velocity = targetVelocity * Speed;
    }

    // Controllers may set a velocity in their own first frame, before this component's.
    private Rigidbody? Body => rigid ??= GetComponent<Rigidbody>();

    /// <inheritdoc/>
    protected override void OnStart()
    {
        rigid ??= GetComponent<Rigidbody>();
        Tickmanager.OnPalyBackChanged += SetVelocityBasePlybackSpeed;
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => Tickmanager.OnPalyBackChanged -= SetVelocityBasePlybackSpeed;
}
