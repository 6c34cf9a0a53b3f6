/*
 * Checks how rigid bodies move from step to step and how that motion decides which trigger
 * contacts are reported. A test builds a small world through PhysicsScene, advances it with Step
 * or Run, then compares poses or the journal of enter (+), stay (~) and exit (-) entries. The
 * expected numbers rest on a step of 1/60 second, so a speed of 60 units per second covers one
 * unit per step. A trigger entry also needs a TriggerLog on one side of the pair, which Mover adds
 * by itself and the other helpers leave to the test.
 */
using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Physics;

namespace Ringfort.Engine.Tests.Physics;

public class MotionTests
{
    /// <summary>
    /// Passes while the distance between the two points is strictly below the tolerance, which
    /// absorbs the rounding of float integration.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f)
        => Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_body_integrates_its_velocities_and_keeps_the_previous_pose_for_drawing()
    {
        var scene = new PhysicsScene();
        var go = scene.Object("body", new Vector2(1f, 2f), rotation: 10f);
        var body = scene.Body(go, new Vector2(6f, -3f));
        // At 1/60 second per step this turns the body by 1 degree, 10 to 11, while the velocity
        // moves it by (0.1, -0.05), from (1, 2) to (1.1, 1.95).
        body.AngularVelocity = 60f;

        scene.Step();
        Near(new Vector2(1.1f, 1.95f), body.Position);
        Assert.Equal(11f, body.Rotation, 3);
        Near(new Vector2(1f, 2f), body.PreviousPosition);
        Assert.Equal(10f, body.PreviousRotation, 3);
        // A factor of 0.5 gives the midpoint of the previous and current pose: x is halfway
        // between 1 and 1.1.
        Near(new Vector2(1.05f, 1.975f), body.InterpolatedPosition(0.5f));
        Assert.Equal(10.5f, body.InterpolatedRotation(0.5f), 3);

        // Placed by hand after the step: drawn where it is, not streaked from the old place.
        go.Transform.Position = new Vector3(-4f, 0f, 0f);
        Near(new Vector2(-4f, 0f), body.InterpolatedPosition(0.5f));
        scene.Step();
        // The step takes the hand-placed position as its starting pose, so the motion continues
        // from -4 to -3.9 and nothing of the earlier path is left.
        Near(new Vector2(-4f, 0f), body.PreviousPosition);
        Near(new Vector2(-3.9f, -0.05f), body.Position);
    }

    [Fact]
    public void Move_position_and_rotation_apply_at_the_next_step_in_place_of_the_velocities_and_are_swept()
    {
        var scene = new PhysicsScene();
        var wall = scene.Object("wall", Vector2.Zero);
        scene.Box(wall, new Vector2(0.3f, 2f));
        // Its own velocity would bring the bomb from -3 to -2 in one step, well short of the wall,
        // so a contact there can come only from the requested move.
        var bomb = scene.Mover("bomb", new Vector2(-3f, 0f), 0.1f, new Vector2(60f, 0f));
        var body = bomb.GetComponent<Rigidbody>()!;

        body.MovePosition(new Vector2(3f, 0.5f));
        body.MoveRotation(30f);
        // MovePosition merely records a target; the pose stays as it was until the step runs.
        Near(new Vector2(-3f, 0f), body.Position);
        // The move jumps across the wall within one step: it still touches it on the way.
        Assert.Equal(new[] { "bomb+wall", "bomb~wall" }, scene.Run());
        // The target is reached exactly: the velocity adds nothing in this step, or x would be 4.
        Near(new Vector2(3f, 0.5f), body.Position);
        Assert.Equal(30f, body.Rotation, 3);

        // The velocities take over again.
        Assert.Equal(new[] { "bomb-wall" }, scene.Run());
        // One step at 60 units per second adds 1 to x. The wall ends at x = 0.15, so this step
        // also brings the exit entry.
        Near(new Vector2(4f, 0.5f), body.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_under_a_moving_body_is_carried_whichever_was_enabled_first(bool parentFirst)
    {
        var scene = new PhysicsScene();
        var parent = scene.Object("parent", Vector2.Zero);
        var child = scene.Object("child", new Vector2(1f, 0f), parent: parent.Transform);
        // The bodies are added in either order, because a result that depended on it would leave
        // the child without its parent's motion or apply that motion twice.
        if (parentFirst) scene.Body(parent, new Vector2(60f, 0f));
        scene.Body(child, new Vector2(0f, 60f));
        if (!parentFirst) scene.Body(parent, new Vector2(60f, 0f));

        scene.Step();
        var p = child.Transform.Position;
        // The child starts at (1, 0), gains (1, 0) from its parent and (0, 1) from its own
        // velocity, which makes (2, 1).
        Near(new Vector2(2f, 1f), new Vector2(p.X, p.Y));
    }

    [Fact]
    public void A_collider_belongs_to_the_nearest_enabled_body_and_is_static_without_one()
    {
        var scene = new PhysicsScene();
        var root = scene.Object("root", Vector2.Zero);
        var mid = scene.Object("mid", Vector2.Zero, parent: root.Transform);
        var leaf = scene.Object("leaf", Vector2.Zero, parent: mid.Transform);
        var collider = scene.Circle(leaf, 0.5f);
        var rootBody = scene.Body(root);
        var midBody = scene.Body(mid);

        // The leaf has no body of its own, so the search goes up through its parents and meets mid
        // before root.
        Assert.Same(midBody, collider.AttachedRigidbody);
        midBody.Enabled = false;
        Assert.Same(rootBody, collider.AttachedRigidbody);
        rootBody.Enabled = false;
        Assert.Null(collider.AttachedRigidbody);

        // Static now: an overlapping static collider is never paired with it.
        var other = scene.Object("other", Vector2.Zero);
        scene.Circle(other, 0.5f);
        scene.Log(other);
        Assert.Empty(scene.Run());
        // Nothing has moved, yet the leaf counts as moving again through the root body, so the old
        // overlap is now reported as a fresh enter.
        rootBody.Enabled = true;
        Assert.Equal(new[] { "other+leaf", "other~leaf" }, scene.Run());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_collider_put_under_a_body_or_taken_out_is_moved_or_static_from_the_next_step(bool putUnder)
    {
        var scene = new PhysicsScene();
        var carrier = scene.Object("carrier", Vector2.Zero);
        scene.Body(carrier);
        // The carrier stands at the origin without rotation or scale, so changing the parent later
        // leaves the ball in the same place and alters only its attachment.
        var ball = scene.Object("ball", Vector2.Zero, parent: putUnder ? null : carrier.Transform);
        scene.Circle(ball, 0.5f);
        var other = scene.Object("other", Vector2.Zero);
        scene.Circle(other, 0.5f);
        scene.Log(other);
        string[] touching = ["other+ball", "other~ball"];
        // Two steps give enter, stay, stay for the attached ball, and Take(2) keeps the first two.
        // For the loose ball the journal must remain empty over both steps.
        Assert.Equal(putUnder ? [] : touching, scene.Run(2).Take(2));

        // No body is enabled or disabled here: only the parent changes.
        ball.Transform.SetParent(putUnder ? carrier.Transform : null);
        Assert.Equal(putUnder ? touching : ["other-ball"], scene.Run());
    }

    /// <summary>
    /// The walls stand at x = ±5.625 and y = ±10, and the wall reached first is the expected one.
    /// At 45 degrees the path meets x = 5.625 while y is also 5.625, hence Right; at 75 degrees it
    /// reaches y = 10 at x of about 2.7, hence Top. The fastest shot covers 100 units in a step, so
    /// it starts inside and ends far outside.
    /// </summary>
    public static TheoryData<float, float, string> Shots => new()
    {
        // angle in degrees, speed in units per second, the wall it must report
        { 0f, 60f, "Right" },
        { 180f, 60f, "Left" },
        { 90f, 60f, "Top" },
        { 270f, 60f, "Buttom" },
        { 30f, 60f, "Right" },
        { 75f, 60f, "Top" },
        { 45f, 600f, "Right" },
        { 200f, 6000f, "Left" },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void A_fast_small_bullet_never_passes_a_screen_wall_unreported(float angle, float speed, string expected)
    {
        var scene = new PhysicsScene();
        // The game's walls around a camera of half height 10 on a 9:16 screen.
        const float h = 10f, w = h * 9f / 16f;
        foreach (var (name, x, y, sx, sy) in new[]
        {
            ("Left", -w, 0f, 0.3f, 2 * h), ("Right", w, 0f, 0.3f, 2 * h),
            ("Top", 0f, h, 2 * w, 0.3f), ("Buttom", 0f, -h, 2 * w, 0.3f),
        })
        {
            var wall = scene.Object(name, new Vector2(x, y), scale: new Vector2(sx, sy));
            wall.Tag = "Wall";
            // The unit box takes its real size from the object's scale, for example 0.3 by 20 for
            // the left wall.
            scene.Box(wall, Vector2.One);
        }
        float r = angle * MathF.PI / 180f;
        var bullet = scene.Mover("bullet", Vector2.Zero, 0.05f, new Vector2(MathF.Cos(r), MathF.Sin(r)) * speed);

        // Enough steps to travel 30 units, plus two so that the exit is journaled as well: 32
        // steps at speed 60, 5 at 600 and 3 at 6000.
        int steps = (int)MathF.Ceiling(30f / (speed / 60f)) + 2;
        var moments = scene.Run(steps);
        // Comparing the whole list of enters also rules out a second wall or a repeated enter.
        Assert.Equal(new[] { "bullet+" + expected }, moments.Where(m => m.Contains('+')));
        Assert.Contains("bullet-" + expected, moments);
    }

    [Fact]
    public void A_fast_circle_passing_through_a_small_circle_between_two_steps_touches_it()
    {
        var scene = new PhysicsScene();
        var enemy = scene.Object("enemy", new Vector2(3.5f, 0.1f));
        scene.Circle(enemy, 0.1f);
        // One unit per step: the ends of step 4 are x = 3 and x = 4, both clear of the enemy.
        scene.Mover("bullet", Vector2.Zero, 0.05f, new Vector2(60f, 0f));
        // The path passes 0.1 from the enemy's centre, inside the combined radius of 0.15, while
        // the step ends lie about 0.51 away. Enter and stay come in step 4 and the exit in step 5.
        var moments = scene.Run(6);
        Assert.Equal(new[] { "bullet+enemy", "bullet~enemy", "bullet-enemy" }, moments);
    }
}
