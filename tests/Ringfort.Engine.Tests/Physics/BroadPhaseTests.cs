using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Physics;

namespace Ringfort.Engine.Tests.Physics;

public class BroadPhaseTests
{
    /// <summary>
    /// A crowded, seeded field of small moving circles and boxes, static pieces, big trigger fields,
    /// long walls and one huge field, on four layers with two pairs kept apart: every step the pairs
    /// the grid reports must be exactly those that testing every pair finds.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_grid_finds_exactly_the_pairs_that_testing_every_pair_finds(int seed)
    {
        var scene = new PhysicsScene();
        var random = new Random(seed);
        float Range(float a, float b) => a + (float)random.NextDouble() * (b - a);
        scene.Physics.SetLayerCollision(1, 1, false);
        scene.Physics.SetLayerCollision(2, 3, false);
        var colliders = new List<Collider>();

        void Add(string kind, float size, bool moving, float speed)
        {
            var go = scene.Object($"{kind}{colliders.Count}", new Vector2(Range(-15f, 15f), Range(-15f, 15f)), Range(0f, 360f));
            go.Layer = random.Next(4);
            if (moving)
            {
                var body = scene.Body(go, new Vector2(Range(-speed, speed), Range(-speed, speed)));
                body.AngularVelocity = Range(-720f, 720f);
            }
            colliders.Add(random.Next(2) == 0 ? scene.Circle(go, size) : scene.Box(go, new Vector2(size, Range(0.2f, 2f) * size)));
            scene.Log(go);
        }

        for (int i = 0; i < 300; i++) Add("small", Range(0.05f, 0.6f), moving: random.Next(5) > 0, speed: 60f);
        for (int i = 0; i < 12; i++) Add("field", Range(2f, 6f), moving: random.Next(2) == 0, speed: 5f);
        for (int i = 0; i < 4; i++) Add("wall", 25f, moving: false, speed: 0f);
        Add("huge", 400f, moving: true, speed: 1f);

        for (int step = 0; step < 15; step++)
        {
            // Each touching pair hears Stay once on either side: a pair found twice would show up four times.
            var reported = new List<(string, string)>();
            foreach (var moment in scene.Run())
            {
                int at = moment.IndexOf('~');
                if (at > 0) reported.Add(Ordered(moment[..at], moment[(at + 1)..]));
            }

            var expected = new List<(string, string)>();
            for (int i = 0; i < colliders.Count; i++)
            {
                for (int j = i + 1; j < colliders.Count; j++)
                {
                    Collider a = colliders[i], b = colliders[j];
                    if (a.AttachedRigidbody == null && b.AttachedRigidbody == null) continue;
                    if (!scene.Physics.GetLayerCollision(a.GameObject.Layer, b.GameObject.Layer)) continue;
                    if (!ShapeTests.Overlaps(a.shape, b.shape)) continue;
                    expected.Add(Ordered(a.Name, b.Name));
                    expected.Add(Ordered(a.Name, b.Name));
                }
            }
            Assert.True(expected.Count > 100, $"step {step}: only {expected.Count} pairs; the field is too sparse to test the grid");
            Assert.Equal(expected.OrderBy(p => p), reported.OrderBy(p => p));
        }
    }

    private static (string, string) Ordered(string a, string b) => string.CompareOrdinal(a, b) < 0 ? (a, b) : (b, a);
}
