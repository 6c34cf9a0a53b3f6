using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Physics;

namespace Ringfort.Engine.Tests.Physics;

public class BroadPhaseTests
{
    /// <summary>
    /// "crowded": small moving circles and boxes, static pieces, big trigger fields, long walls and one
    /// huge field on four layers, with two layer pairs kept apart: everything goes on the grid.
    /// "few partners": a crowd that only a handful of fast shots and the walls may touch, and two small
    /// layers that touch each other and themselves: those layers are tested directly, the rest on the grid.
    /// </summary>
    [Theory]
    [InlineData("crowded", 1)]
    [InlineData("crowded", 2)]
    [InlineData("crowded", 3)]
    [InlineData("few partners", 4)]
    [InlineData("few partners", 5)]
    public void The_pair_search_finds_exactly_the_pairs_that_testing_every_pair_finds(string field, int seed)
    {
        var scene = new PhysicsScene();
        var random = new Random(seed);
        float Range(float a, float b) => a + (float)random.NextDouble() * (b - a);
        var colliders = new List<Collider>();

        // A layer of -1 is drawn from the first four.
        void Add(string kind, int layer, float size, bool moving, float speed)
        {
            var go = scene.Object($"{kind}{colliders.Count}", new Vector2(Range(-15f, 15f), Range(-15f, 15f)), Range(0f, 360f));
            go.Layer = layer < 0 ? random.Next(4) : layer;
            if (moving)
            {
                var body = scene.Body(go, new Vector2(Range(-speed, speed), Range(-speed, speed)));
                body.AngularVelocity = Range(-720f, 720f);
            }
            colliders.Add(random.Next(2) == 0 ? scene.Circle(go, size) : scene.Box(go, new Vector2(size, Range(0.2f, 2f) * size)));
            scene.Log(go);
        }

        if (field == "crowded")
        {
            scene.Physics.SetLayerCollision(1, 1, false);
            scene.Physics.SetLayerCollision(2, 3, false);
            for (int i = 0; i < 300; i++) Add("small", -1, Range(0.05f, 0.6f), moving: random.Next(5) > 0, speed: 60f);
            for (int i = 0; i < 12; i++) Add("field", -1, Range(2f, 6f), moving: random.Next(2) == 0, speed: 5f);
            for (int i = 0; i < 4; i++) Add("wall", -1, 25f, moving: false, speed: 0f);
            Add("huge", -1, 400f, moving: true, speed: 1f);
        }
        else
        {
            // Only these layer pairs touch: crowd 0 with shots 1 and walls 2, shots with shots, and 3 and 4 among themselves.
            for (int a = 0; a < 5; a++)
            {
                for (int b = a; b < 5; b++) scene.Physics.SetLayerCollision(a, b, false);
            }
            foreach (var (a, b) in new[] { (0, 1), (0, 2), (1, 1), (3, 3), (3, 4), (4, 4) }) scene.Physics.SetLayerCollision(a, b, true);
            for (int i = 0; i < 250; i++) Add("crowd", 0, Range(0.05f, 0.6f), moving: random.Next(5) > 0, speed: 3f);
            for (int i = 0; i < 4; i++) Add("field", 0, Range(2f, 6f), moving: random.Next(2) == 0, speed: 5f);
            for (int i = 0; i < 8; i++) Add("shot", 1, Range(0.05f, 0.2f), moving: true, speed: 60f);
            Add("huge", 1, 400f, moving: true, speed: 1f);
            for (int i = 0; i < 4; i++) Add("wall", 2, 25f, moving: false, speed: 0f);
            for (int i = 0; i < 12; i++) Add("mid", 3 + random.Next(2), Range(1f, 4f), moving: random.Next(4) > 0, speed: 20f);
        }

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
            Assert.True(expected.Count > 100, $"step {step}: only {expected.Count} pairs; the field is too sparse to test the search");
            if (field == "few partners")
            {
                Assert.Equal(0b11001u, scene.Physics.DirectLayers);
                foreach (var kind in new[] { "crowd", "shot", "mid" })
                    Assert.True(expected.Any(p => p.Item1.StartsWith(kind) || p.Item2.StartsWith(kind)), $"step {step}: no pair with a {kind}");
            }
            Assert.Equal(expected.OrderBy(p => p), reported.OrderBy(p => p));
        }
    }

    private static (string, string) Ordered(string a, string b) => string.CompareOrdinal(a, b) < 0 ? (a, b) : (b, a);
}
