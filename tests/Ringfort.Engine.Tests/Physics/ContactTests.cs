using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Physics;

namespace Ringfort.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_body_crossing_a_static_box_gets_enter_stay_and_exit_in_order()
    {
        var scene = new PhysicsScene();
        var wall = scene.Object("wall", Vector2.Zero);
        scene.Box(wall, new Vector2(0.5f, 2f));
        scene.Log(wall);
        // 0.5 units per step from x = -1.2; the wall spans x = -0.25 .. 0.25, the bullet's radius is 0.25.
        scene.Mover("bullet", new Vector2(-1.2f, 0f), 0.25f, new Vector2(30f, 0f));

        // Timeline (bullet x at the end of each step):
        //   step 1: -0.7  clear
        //   step 2: -0.2  touching: Enter then Stay, the wall (enabled first) before the bullet
        //   step 3:  0.3  still touching: Stay
        //   step 4:  0.8  clear again: Exit (it started the step touching, so no extra Stay)
        //   step 5:  1.3  nothing
        Assert.Empty(scene.Run());
        Assert.Equal(new[] { "wall+bullet", "bullet+wall", "wall~bullet", "bullet~wall" }, scene.Run());
        Assert.Equal(new[] { "wall~bullet", "bullet~wall" }, scene.Run());
        Assert.Equal(new[] { "wall-bullet", "bullet-wall" }, scene.Run());
        Assert.Empty(scene.Run());
        Assert.Equal(0, scene.Physics.ContactCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_child_collider_on_a_turning_body_reports_to_its_own_object_and_to_the_body_object(bool ballListens)
    {
        var scene = new PhysicsScene();
        var orb = scene.Object("orb", Vector2.Zero);
        var body = scene.Body(orb);
        body.AngularVelocity = 90f * 60f; // a quarter turn per step
        scene.Log(orb, "orbRoot");
        var ball = scene.Object("ball", new Vector2(2f, 0f), parent: orb.Transform);
        var ballCollider = scene.Circle(ball, 0.3f);
        if (ballListens) scene.Log(ball);
        var enemy = scene.Object("enemy", new Vector2(0f, 2f));
        scene.Circle(enemy, 0.3f);
        scene.Log(enemy);

        Assert.Same(body, ballCollider.AttachedRigidbody);
        // Step 1: the ball swings from (2, 0) to (0, 2), onto the enemy. Step 2: on to (-2, 0).
        string[] Heard(params string[] moments) => moments.Where(m => ballListens || !m.StartsWith("ball")).ToArray();
        Assert.Equal(Heard("ball+enemy", "orbRoot+enemy", "enemy+ball", "ball~enemy", "orbRoot~enemy", "enemy~ball"), scene.Run());
        var p = ball.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(0f, 2f)) < 1e-4f, $"ball at {p}");
        Assert.Equal(Heard("ball-enemy", "orbRoot-enemy", "enemy-ball"), scene.Run());
    }

    public static TheoryData<string> UntestedPairs => new() { "layers kept apart", "two static colliders", "two colliders of one body" };

    [Theory]
    [MemberData(nameof(UntestedPairs))]
    public void Pairs_nobody_may_touch_are_never_reported(string setup)
    {
        var scene = new PhysicsScene();
        var a = scene.Object("a", Vector2.Zero);
        var b = scene.Object("b", new Vector2(0.1f, 0f));
        scene.Circle(a, 1f);
        scene.Circle(b, 1f);
        scene.Log(a);
        scene.Log(b);
        switch (setup)
        {
            case "layers kept apart":
                scene.Body(a);
                scene.Body(b);
                a.Layer = 8;
                b.Layer = 9;
                scene.Physics.SetLayerCollision(9, 8, false);
                break;
            case "two static colliders":
                break;
            case "two colliders of one body":
                b.Transform.SetParent(a.Transform);
                scene.Body(a);
                break;
        }
        Assert.Empty(scene.Run(3));

        // The control: a body on its own, on a layer that may touch both.
        var probe = scene.Object("probe", Vector2.Zero);
        scene.Body(probe);
        scene.Circle(probe, 0.5f);
        Assert.Contains("a+probe", scene.Run());
    }

    [Fact]
    public void The_layer_matrix_is_symmetric_and_checks_its_range()
    {
        var physics = new World().Physics;
        Assert.True(physics.GetLayerCollision(3, 3));
        physics.SetLayerCollision(3, 7, false);
        Assert.False(physics.GetLayerCollision(7, 3));
        Assert.True(physics.GetLayerCollision(3, 3));
        physics.SetLayerCollision(7, 3, true);
        Assert.True(physics.GetLayerCollision(3, 7));
        Assert.Throws<ArgumentOutOfRangeException>(() => physics.SetLayerCollision(0, 32, false));
        Assert.Throws<ArgumentOutOfRangeException>(() => physics.GetLayerCollision(-1, 0));
    }

    public static TheoryData<string, string[], string[]> Endings => new()
    {
        // ending, moments of the next step, moments after undoing it
        { "collider disabled", new[] { "wall-mover", "mover-wall" }, new[] { "wall+mover", "mover+wall", "wall~mover", "mover~wall" } },
        { "object deactivated", new[] { "wall-mover" }, new[] { "wall+mover", "mover+wall", "wall~mover", "mover~wall" } },
        // Destroyed objects still run until the end of the frame, so they hear their own Exit.
        { "object destroyed", new[] { "wall-mover", "mover-wall" }, Array.Empty<string>() },
        { "collider destroyed", new[] { "wall-mover", "mover-wall" }, Array.Empty<string>() },
        // Without its body the mover is as static as the wall, and two static colliders never touch.
        { "body disabled", new[] { "wall-mover", "mover-wall" }, new[] { "wall+mover", "mover+wall", "wall~mover", "mover~wall" } },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_contact_ends_with_exit_when_a_side_stops_and_a_fresh_start_enters_again(string ending, string[] exit, string[] afterUndo)
    {
        var scene = new PhysicsScene();
        var wall = scene.Object("wall", Vector2.Zero);
        scene.Box(wall, Vector2.One);
        scene.Log(wall);
        var mover = scene.Mover("mover", Vector2.Zero, 0.2f, Vector2.Zero);
        var collider = mover.GetComponent<CircleCollider>()!;
        scene.Step(2);

        Action undo = () => { };
        switch (ending)
        {
            case "collider disabled":
                collider.Enabled = false;
                undo = () => collider.Enabled = true;
                break;
            case "object deactivated":
                mover.SetActive(false);
                undo = () => mover.SetActive(true);
                break;
            case "object destroyed":
                mover.Destroy();
                break;
            case "collider destroyed":
                scene.World.Destroy(collider);
                break;
            case "body disabled":
                var body = mover.GetComponent<Rigidbody>()!;
                body.Enabled = false;
                undo = () => body.Enabled = true;
                break;
        }
        Assert.Equal(exit, scene.Run());
        Assert.Empty(scene.Run());
        undo();
        Assert.Equal(afterUndo, scene.Run());
    }

    public static TheoryData<string, string[], string[]> CallbackEffects => new()
    {
        // The bullet touches e1 and e2 (enabled in that order) in the same step; on its first Enter it...
        // ...goes back to its pool: nothing more for it this step, e1's pair exits at the step's end, e2's never began.
        { "bullet deactivated", new[] { "e1+bullet", "bullet+e1", "e1-bullet" }, Array.Empty<string>() },
        // ...is destroyed: the same, and its own still-running components hear the Exit too.
        { "bullet destroyed", new[] { "e1+bullet", "bullet+e1", "e1-bullet", "bullet-e1" }, Array.Empty<string>() },
        // ...is pooled and at once reused far away: a reused collider never continues its old contacts.
        { "bullet reused", new[] { "e1+bullet", "bullet+e1", "e1-bullet", "bullet-e1" }, Array.Empty<string>() },
        // ...kills e1 (its object is pooled): e2 still gets the whole step, e1's Exit reaches the bullet.
        { "enemy deactivated", new[] { "e1+bullet", "bullet+e1", "e2+bullet", "bullet+e2", "e2~bullet", "bullet~e2", "bullet-e1" },
            new[] { "e2~bullet", "bullet~e2" } },
    };

    [Theory]
    [MemberData(nameof(CallbackEffects))]
    public void Callbacks_may_deactivate_pool_or_destroy_objects_mid_step(string effect, string[] firstStep, string[] secondStep)
    {
        var scene = new PhysicsScene();
        var e1 = scene.Object("e1", new Vector2(-0.3f, 0f));
        var e2 = scene.Object("e2", new Vector2(0.3f, 0f));
        foreach (var e in new[] { e1, e2 })
        {
            scene.Circle(e, 0.5f);
            scene.Log(e);
        }
        var bullet = scene.Mover("bullet", Vector2.Zero, 0.1f, Vector2.Zero);
        bool acted = false;
        bullet.GetComponent<TriggerLog>()!.Entered = (_, other) =>
        {
            if (acted) return;
            acted = true;
            switch (effect)
            {
                case "bullet deactivated": bullet.SetActive(false); break;
                case "bullet destroyed": bullet.Destroy(); break;
                case "bullet reused":
                    bullet.SetActive(false);
                    bullet.Transform.Position = new Vector3(50f, 0f, 0f);
                    bullet.SetActive(true);
                    break;
                case "enemy deactivated": other.GameObject.SetActive(false); break;
            }
        };

        Assert.Equal(firstStep, scene.Run());
        Assert.Equal(secondStep, scene.Run());
    }

    public static TheoryData<string, bool> FirstPartners => new()
    {
        // how the bullet becomes the enemy's first possible partner, whether the enemy has a body
        { "bullet enabled", true },
        { "bullet enabled", false },
        { "layers allowed", true },
        { "bullet changes layer", true },
        { "bullet gains a body", false },
    };

    /// <summary>
    /// Enemies on a layer nothing present can touch are left out of the step; the step a partner
    /// appears they take part again, and when it goes their contact still ends with Exit.
    /// </summary>
    [Theory]
    [MemberData(nameof(FirstPartners))]
    public void A_layer_that_gains_its_first_partner_gets_its_contacts_from_that_step_on(string change, bool enemyBody)
    {
        var scene = new PhysicsScene();
        scene.Physics.SetLayerCollision(8, 8, false);
        var enemy = scene.Object("enemy", Vector2.Zero);
        enemy.Layer = 8;
        if (enemyBody) scene.Body(enemy);
        scene.Circle(enemy, 0.5f);
        scene.Log(enemy);
        var bullet = scene.Object("bullet", new Vector2(0.2f, 0f));
        bullet.Layer = 9;
        var bulletCollider = scene.Circle(bullet, 0.2f);
        scene.Log(bullet);
        if (change != "bullet gains a body") scene.Body(bullet);

        Action appear = () => { };
        switch (change)
        {
            case "bullet enabled":
                bulletCollider.Enabled = false;
                appear = () => bulletCollider.Enabled = true;
                break;
            case "layers allowed":
                scene.Physics.SetLayerCollision(8, 9, false);
                appear = () => scene.Physics.SetLayerCollision(9, 8, true);
                break;
            case "bullet changes layer":
                bullet.Layer = 8;
                appear = () => bullet.Layer = 9;
                break;
            case "bullet gains a body":
                appear = () => scene.Body(bullet);
                break;
        }
        Assert.Empty(scene.Run(3));

        appear();
        Assert.Equal(new[] { "enemy+bullet", "bullet+enemy", "enemy~bullet", "bullet~enemy" }, scene.Run());
        Assert.Equal(new[] { "enemy~bullet", "bullet~enemy" }, scene.Run());

        bulletCollider.Enabled = false;
        Assert.Equal(new[] { "enemy-bullet", "bullet-enemy" }, scene.Run());
        Assert.Empty(scene.Run());
    }

    [Fact]
    public void Moments_follow_the_order_colliders_were_enabled_in_not_where_they_stand()
    {
        var scene = new PhysicsScene();
        // Far-apart cells of the grid, enabled in the order c, a, b; one big field touches them all.
        foreach (var (name, x) in new[] { ("c", 9f), ("a", -9f), ("b", 0f) })
        {
            var go = scene.Object(name, new Vector2(x, x * 0.5f));
            scene.Body(go);
            scene.Circle(go, 0.2f);
        }
        var field = scene.Object("field", Vector2.Zero);
        scene.Circle(field, 12f);
        scene.Log(field);

        Assert.Equal(new[] { "field+c", "field~c", "field+a", "field~a", "field+b", "field~b" }, scene.Run());
    }

    [Fact]
    public void A_listener_added_to_an_object_during_a_contact_hears_it_from_the_next_step()
    {
        var scene = new PhysicsScene();
        var field = scene.Object("field", Vector2.Zero);
        scene.Circle(field, 2f);
        var enemy = scene.Object("enemy", Vector2.Zero);
        scene.Body(enemy);
        scene.Circle(enemy, 0.3f);
        Assert.Empty(scene.Run());
        scene.Log(field);
        Assert.Equal(new[] { "field~enemy" }, scene.Run());
        enemy.SetActive(false);
        Assert.Equal(new[] { "field-enemy" }, scene.Run());
    }

    [Fact]
    public void A_listener_added_as_the_last_partner_leaves_hears_the_exit()
    {
        var scene = new PhysicsScene();
        scene.Physics.SetLayerCollision(8, 8, false);
        var enemy = scene.Object("enemy", Vector2.Zero);
        enemy.Layer = 8;
        scene.Body(enemy);
        scene.Circle(enemy, 0.5f);
        var bullet = scene.Mover("bullet", Vector2.Zero, 0.2f, Vector2.Zero);
        bullet.Layer = 9;
        Assert.Equal(new[] { "bullet+enemy", "bullet~enemy" }, scene.Run());

        // The enemy's layer has nothing to touch in the next step, yet its listeners are those of that step.
        scene.Log(enemy);
        bullet.GetComponent<Collider>()!.Enabled = false;
        Assert.Equal(new[] { "enemy-bullet", "bullet-enemy" }, scene.Run());
    }

    [Fact]
    public void An_exception_in_a_trigger_moment_is_logged_and_the_step_goes_on_when_the_world_is_not_rethrowing()
    {
        var world = new World(new WorldOptions { RethrowExceptions = false });
        var host = new Hosting.HeadlessHost(world);
        var journal = new List<string>();
        var a = world.CreateObject("a");
        a.AddComponent<Rigidbody>();
        a.AddComponent<CircleCollider>();
        a.AddComponent(new TriggerLog { Journal = journal, Label = "a", Entered = (_, _) => throw new InvalidOperationException("boom") });
        var b = world.CreateObject("b");
        b.AddComponent<CircleCollider>();
        b.AddComponent(new TriggerLog { Journal = journal, Label = "b" });

        host.StepFrames(1);
        Assert.Equal(new[] { "a+b", "b+a", "a~b", "b~a" }, journal);
        Assert.Contains(world.Log.Lines, line => line.Contains("boom"));
    }
}
