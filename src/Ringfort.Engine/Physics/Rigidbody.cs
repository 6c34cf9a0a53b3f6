using System.Numerics;
using Ringfort.Engine.Core;

namespace Ringfort.Engine.Physics;

/// <summary>
/// A kinematic 2D body: each physics step moves its object by <see cref="Velocity"/> and turns it by
/// <see cref="AngularVelocity"/>, or to the pose asked for with <see cref="MovePosition"/> and
/// <see cref="MoveRotation"/>. Nothing pushes it; its colliders (on its object and on children without
/// a body of their own) only report trigger contacts, and the motion of a step is swept so that a fast
/// small circle still reports the wall it crossed.
/// </summary>
public sealed class Rigidbody : Component
{
    private Vector2 _movePosition;
    private float _moveRotation;
    private bool _hasMovePosition;
    private bool _hasMoveRotation;

    internal int slot = -1;

    // Pose at the start and end of the current step (world space), for sweeping the colliders.
    internal Vector2 stepStartPosition;
    internal float stepStartRotation;
    internal Vector2 stepEndPosition;
    internal float stepEndRotation;
    internal bool movedThisStep;
    internal int versionAfterStep = -1;

    /// <summary>World units per second; applied at every physics step.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Degrees per second, counter-clockwise positive; applied at every physics step.</summary>
    public float AngularVelocity { get; set; }

    /// <summary>The object's world position in x and y. Setting it places the object at once (not swept).</summary>
    public Vector2 Position
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            var t = Transform;
            t.Position = new Vector3(value.X, value.Y, t.Position.Z);
        }
    }

    /// <summary>The object's world rotation in degrees. Setting it turns the object at once (not swept).</summary>
    public float Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>The position at the start of the last physics step (for drawing between steps).</summary>
    public Vector2 PreviousPosition { get; private set; }

    /// <summary>The rotation at the start of the last physics step (for drawing between steps).</summary>
    public float PreviousRotation { get; private set; }

    /// <summary>
    /// The position to draw at <paramref name="alpha"/> (0 to 1, usually the world's
    /// <see cref="World.FixedStepRemainder"/>) of the way from the last step's start to its end. When
    /// the object was placed by hand since that step, its current position (no streak across a jump).
    /// </summary>
    public Vector2 InterpolatedPosition(float alpha)
    {
        var current = Position;
        if (Transform.Version != versionAfterStep) return current;
        return Vector2.Lerp(PreviousPosition, current, Math.Clamp(alpha, 0f, 1f));
    }

    /// <summary>The rotation to draw at <paramref name="alpha"/> of the last step; see <see cref="InterpolatedPosition"/>.</summary>
    public float InterpolatedRotation(float alpha)
    {
        float current = Rotation;
        if (Transform.Version != versionAfterStep) return current;
        return PreviousRotation + (current - PreviousRotation) * Math.Clamp(alpha, 0f, 1f);
    }

    /// <summary>Moves the body to <paramref name="position"/> during the next physics step, in place of its velocity; the move is swept for contacts.</summary>
    public void MovePosition(Vector2 position)
    {
        _movePosition = position;
        _hasMovePosition = true;
    }

    /// <summary>Turns the body to <paramref name="degrees"/> during the next physics step, in place of its angular velocity.</summary>
    public void MoveRotation(float degrees)
    {
        _moveRotation = degrees;
        _hasMoveRotation = true;
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        _hasMovePosition = false;
        _hasMoveRotation = false;
        PreviousPosition = Position;
        PreviousRotation = Rotation;
        versionAfterStep = Transform.Version;
        World.Physics.Register(this);
    }

    /// <inheritdoc/>
    protected override void OnDisable() => WorldOrNull?.Physics.Unregister(this);

    /// <summary>Reads the pose the step starts from (before any body of the world moves).</summary>
    internal void BeginStep()
    {
        var t = Transform;
        var p = t.Position;
        stepStartPosition = new Vector2(p.X, p.Y);
        stepStartRotation = t.Rotation;
        PreviousPosition = stepStartPosition;
        PreviousRotation = stepStartRotation;
    }

    /// <summary>
    /// Moves the object by one step of <paramref name="dt"/> seconds. Velocity is added to where the
    /// object stands now, so a body under another moving body is carried by it whatever the order.
    /// </summary>
    internal void Integrate(float dt)
    {
        var t = Transform;
        var now = t.Position;
        if (_hasMoveRotation) t.Rotation = _moveRotation;
        else if (AngularVelocity != 0f) t.Rotation = t.Rotation + AngularVelocity * dt;

        Vector2 position;
        if (_hasMovePosition) position = _movePosition;
        else if (Velocity != Vector2.Zero) position = new Vector2(now.X, now.Y) + Velocity * dt;
        else position = new Vector2(now.X, now.Y);
        if (position.X != now.X || position.Y != now.Y) t.Position = new Vector3(position.X, position.Y, now.Z);
        _hasMovePosition = false;
        _hasMoveRotation = false;
    }

    /// <summary>
    /// Reads the pose the step ends at, once every body has moved (a body under a moving body is
    /// carried along), and remembers the transform's version for <see cref="InterpolatedPosition"/>.
    /// </summary>
    internal void EndStep()
    {
        var t = Transform;
        var p = t.Position;
        stepEndPosition = new Vector2(p.X, p.Y);
        stepEndRotation = t.Rotation;
        movedThisStep = stepEndPosition != stepStartPosition || stepEndRotation != stepStartRotation;
        versionAfterStep = t.Version;
    }
}
