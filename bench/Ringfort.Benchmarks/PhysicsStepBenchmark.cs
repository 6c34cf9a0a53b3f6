/*
 * Steps the same crowd of moving shapes in two physics engines. Setup draws one list of movers
 * with Layout and gives it to SetUpOurs and SetUpOther, which add the same walls; Touches decides
 * the colliding pairs for both. Each benchmark method then turns back movers that have left the
 * square and advances its world by one step. The worlds are not reset between calls, so every step
 * goes on from where the last one ended.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ringfort.Engine.Core;
using Ringfort.Engine.Physics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using ACategory = nkast.Aether.Physics2D.Dynamics.Category;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Ringfort.Benchmarks;

/// <summary>
/// One physics step of a crowded field: 1,000 walking enemies, 2,000 fast projectiles, the four
/// screen walls and 20 large trigger fields, everything but the walls moving and bouncing inside a
/// square a little larger than the screen. Our step against the same shapes as sensors on bodies of
/// a general-purpose 2D physics library, with the same pairs filtered out (enemy with enemy and so on).
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private const int Enemies = 1000;
    private const int Projectiles = 2000;
    private const int Fields = 20;
    /// <summary>
    /// At 60 steps a second the fastest projectile, 60 units per second, moves a whole unit per
    /// step, over six times its own 0.16 diameter.
    /// </summary>
    private const float Dt = 1f / 60f;
    /// <summary>
    /// Limit for a mover's centre on both axes. It lies beyond the walls, so movers cross them and
    /// turn back outside.
    /// </summary>
    private const float Bound = 12f;
    private const float HalfHeight = 10f;
    /// <summary>
    /// Half the width of a 9:16 screen: 10 × 9 / 16 = 5.625.
    /// </summary>
    private const float HalfWidth = HalfHeight * 9f / 16f;

    /// <summary>
    /// Touches sorts a pair by number before matching it, so these have to stay distinct and in
    /// this ascending order.
    /// </summary>
    private const int EnemyLayer = 8, ProjectileLayer = 9, WallLayer = 10, FieldLayer = 11;

    private readonly record struct Mover(Vector2 Position, Vector2 Velocity, float Radius, int Layer);

    private World _world = null!;
    private Rigidbody[] _bodies = null!;
    private AWorld _other = null!;
    /// <summary>
    /// Index i is the same mover here and in _bodies; walls are in neither array, as they never
    /// move.
    /// </summary>
    private ABody[] _otherBodies = null!;

    [GlobalSetup]
    public void Setup()
    {
        var movers = Layout();
        SetUpOurs(movers);
        SetUpOther(movers);
        // Grow every buffer to the steady state before measuring.
        for (int i = 0; i < 120; i++)
        {
            OurStep();
            OtherStep();
        }
        // The two counts let a reader check that both worlds are doing a comparable amount of pair
        // work.
        Console.WriteLine($"// our touching pairs after warm-up: {_world.Physics.ContactCount}, cell size {_world.Physics.CellSize}");
        Console.WriteLine($"// library touching sensor pairs after warm-up: {CountTouching()}");
    }

    /// <summary>
    /// The fixed seed repeats the same field on every run. All movers share one random sequence, so
    /// an added or reordered draw changes everything after it.
    /// </summary>
    private static List<Mover> Layout()
    {
        var random = new Random(7);
        float Range(float a, float b) => a + (float)random.NextDouble() * (b - a);
        Vector2 Heading(float speed)
        {
            // A uniform angle gives a unit vector, which the speed then scales, so no direction is
            // favoured.
            float a = Range(0f, MathF.Tau);
            return new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed;
        }
        var movers = new List<Mover>();
        // Enemies start anywhere in the square, while projectiles and fields start within the
        // screen.
        for (int i = 0; i < Enemies; i++)
            movers.Add(new Mover(new Vector2(Range(-Bound, Bound), Range(-Bound, Bound)), Heading(Range(1f, 2.5f)), 0.3f, EnemyLayer));
        for (int i = 0; i < Projectiles; i++)
            movers.Add(new Mover(new Vector2(Range(-HalfWidth, HalfWidth), Range(-HalfHeight, HalfHeight)), Heading(Range(20f, 60f)), 0.08f, ProjectileLayer));
        for (int i = 0; i < Fields; i++)
            movers.Add(new Mover(new Vector2(Range(-HalfWidth, HalfWidth), Range(-HalfHeight, HalfHeight)), Heading(Range(0.5f, 1f)), 2.5f, FieldLayer));
        return movers;
    }

    /// <summary>
    /// Each wall is 0.3 thick and centred on a screen edge, so the left one covers x from -5.775 to
    /// -5.475.
    /// </summary>
    private static (Vector2 position, Vector2 size)[] Walls() =>
    [
        (new Vector2(-HalfWidth, 0f), new Vector2(0.3f, 2f * HalfHeight)),
        (new Vector2(HalfWidth, 0f), new Vector2(0.3f, 2f * HalfHeight)),
        (new Vector2(0f, HalfHeight), new Vector2(2f * HalfWidth, 0.3f)),
        (new Vector2(0f, -HalfHeight), new Vector2(2f * HalfWidth, 0.3f)),
    ];

    private void SetUpOurs(List<Mover> movers)
    {
        _world = new World();
        var physics = _world.Physics;
        int[] layers = [EnemyLayer, ProjectileLayer, WallLayer, FieldLayer];
        foreach (int a in layers)
        {
            // Sets every ordered pair, a layer with itself included, so the result does not rest
            // on the physics world's defaults.
            foreach (int b in layers) physics.SetLayerCollision(a, b, Touches(a, b));
        }
        _bodies = new Rigidbody[movers.Count];
        for (int i = 0; i < movers.Count; i++)
        {
            var m = movers[i];
            var go = _world.CreateObject("mover");
            go.Layer = m.Layer;
            go.Transform.LocalPosition = new Vector3(m.Position, 0f);
            var body = go.AddComponent<Rigidbody>();
            body.Velocity = m.Velocity;
            go.AddComponent<CircleCollider>().Radius = m.Radius;
            _bodies[i] = body;
        }
        foreach (var (position, size) in Walls())
        {
            var go = _world.CreateObject("wall");
            go.Layer = WallLayer;
            go.Transform.LocalPosition = new Vector3(position, 0f);
            // The wall gets its size from the scale, as the collider's own size is left untouched.
            // It has no Rigidbody, unlike the movers.
            go.Transform.LocalScale = new Vector3(size, 0f);
            go.AddComponent<BoxCollider>();
        }
    }

    private static bool Touches(int a, int b)
    {
        // Ordering the pair makes the answer the same both ways round: (9, 8) becomes (8, 9),
        // enemy with projectile, and is true. Pairs not listed, such as (8, 8) or wall with enemy,
        // are false.
        if (a > b) (a, b) = (b, a);
        return (a, b) is (EnemyLayer, ProjectileLayer) or (EnemyLayer, FieldLayer) or (ProjectileLayer, WallLayer);
    }

    /// <summary>
    /// Gives each layer a bit of its own; the last arm takes FieldLayer and would also take any
    /// layer added without an arm.
    /// </summary>
    private static ACategory Category(int layer) => layer switch
    {
        EnemyLayer => ACategory.Cat1,
        ProjectileLayer => ACategory.Cat2,
        WallLayer => ACategory.Cat3,
        _ => ACategory.Cat4,
    };

    /// <summary>
    /// Turns Touches into a bit mask for the library: a projectile gets Cat1 and Cat3, a wall only
    /// Cat2. The library wants both fixtures to accept each other, which holds because Touches is
    /// symmetric.
    /// </summary>
    private static ACategory CollidesWith(int layer)
    {
        var mask = ACategory.None;
        foreach (int other in new[] { EnemyLayer, ProjectileLayer, WallLayer, FieldLayer })
        {
            if (Touches(layer, other)) mask |= Category(other);
        }
        return mask;
    }

    private void SetUpOther(List<Mover> movers)
    {
        // Without gravity the bodies keep their speed, and only Bounce changes their course.
        _other = new AWorld(AVector2.Zero);
        _otherBodies = new ABody[movers.Count];
        for (int i = 0; i < movers.Count; i++)
        {
            var m = movers[i];
            // Dynamic bodies: the library pairs sensors only when one side is dynamic. Sensors never push.
            var body = _other.CreateBody(new AVector2(m.Position.X, m.Position.Y), 0f, ABodyType.Dynamic);
            var fixture = body.CreateCircle(m.Radius, 1f);
            fixture.IsSensor = true;
            fixture.CollisionCategories = Category(m.Layer);
            fixture.CollidesWith = CollidesWith(m.Layer);
            body.LinearVelocity = new AVector2(m.Velocity.X, m.Velocity.Y);
            _otherBodies[i] = body;
        }
        foreach (var (position, size) in Walls())
        {
            var body = _other.CreateBody(new AVector2(position.X, position.Y), 0f, ABodyType.Static);
            var fixture = body.CreateRectangle(size.X, size.Y, 1f, AVector2.Zero);
            fixture.IsSensor = true;
            fixture.CollisionCategories = Category(WallLayer);
            fixture.CollidesWith = CollidesWith(WallLayer);
        }
    }

    private int CountTouching()
    {
        int n = 0;
        foreach (var contact in _other.ContactManager.ContactList)
        {
            // The contact list also holds pairs whose bounding boxes overlap while the shapes do
            // not, so only touching ones count.
            if (contact.IsTouching) n++;
        }
        return n;
    }

    [Benchmark(Baseline = true)]
    public void OtherStep()
    {
        var bodies = _otherBodies;
        for (int i = 0; i < bodies.Length; i++)
        {
            var body = bodies[i];
            var p = body.Position;
            var v = body.LinearVelocity;
            // v is a copy, so a turned velocity has to be written back; movers still on course
            // skip the write.
            if (Bounce(p.X, p.Y, ref v.X, ref v.Y)) body.LinearVelocity = v;
        }
        _other.Step(Dt);
    }

    /// <summary>
    /// Runs the same bounce loop as OtherStep, so its cost is part of both figures and the
    /// comparison stays even.
    /// </summary>
    [Benchmark]
    public void OurStep()
    {
        var bodies = _bodies;
        for (int i = 0; i < bodies.Length; i++)
        {
            var body = bodies[i];
            var p = body.Position;
            var v = body.Velocity;
            if (Bounce(p.X, p.Y, ref v.X, ref v.Y)) body.Velocity = v;
        }
        _world.Physics.Step(Dt);
    }

    /// <summary>Turns a mover back at the edge of the square, the same way in both worlds.</summary>
    private static bool Bounce(float x, float y, ref float vx, ref float vy)
    {
        bool turned = false;
        // Turns only a mover still heading outwards. At x = 12.5 a vx of 2 becomes -2, and the
        // next step leaves it alone; without the sign test it would flip on each step and hang at
        // the edge. Both axes can turn in one call.
        if ((x > Bound && vx > 0f) || (x < -Bound && vx < 0f)) { vx = -vx; turned = true; }
        if ((y > Bound && vy > 0f) || (y < -Bound && vy < 0f)) { vy = -vy; turned = true; }
        return turned;
    }
}
