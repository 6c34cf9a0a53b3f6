using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Physics;

namespace Ringfort.Engine.Tests.Physics;

public class ShapeAndQueryTests
{
    /// <summary>Four shapes that exercise scale, rotation and offsets, well apart from each other.</summary>
    private static PhysicsScene Shapes()
    {
        var scene = new PhysicsScene();
        // A unit box scaled like a screen wall: 0.3 wide, 20 high, at x = 5.
        var wall = scene.Object("wall", new Vector2(5f, 0f), scale: new Vector2(0.3f, 20f));
        scene.Box(wall, Vector2.One);
        // A 4 x 0.5 box turned 45 degrees at (0, 10).
        var turned = scene.Object("turned", new Vector2(0f, 10f), rotation: 45f);
        scene.Box(turned, new Vector2(4f, 0.5f));
        // A circle of radius 0.5 on an object scaled (2, -3): the larger absolute scale gives 1.5.
        var round = scene.Object("round", new Vector2(-5f, 0f), scale: new Vector2(2f, -3f));
        scene.Circle(round, 0.5f);
        // A circle offset (1, 0) on a child of a parent turned a quarter turn at (0, -10): centre (0, -9).
        var parent = scene.Object("parent", new Vector2(0f, -10f), rotation: 90f);
        var child = scene.Object("offset", Vector2.Zero, parent: parent.Transform);
        scene.Circle(child, 0.2f, offset: new Vector2(1f, 0f));
        return scene;
    }

    public static TheoryData<float, float, float, string> Queries => new()
    {
        { 5.1f, 9.9f, 0.01f, "wall" },   // inside the scaled wall near its top
        { 5.2f, 0f, 0.04f, "" },         // 0.05 beyond its 0.15 half width
        { 5f, 10.2f, 0.1f, "" },         // above its top end
        { 1.2f, 11.2f, 0.05f, "turned" }, // along the turned box's length
        { 1.2f, 10f, 0.05f, "" },        // would be inside the same box unturned
        { -5f, 1.4f, 0.05f, "round" },
        { -5f, 1.6f, 0.05f, "" },        // outside the scaled radius 1.5
        { -6.45f, 0f, 0.0f, "round" },
        { 0f, -9f, 0.01f, "offset" },
        { 1f, -10f, 0.5f, "" },          // where the offset would put it without the parent's turn
        { 0f, 0f, 20f, "wall,turned,round,offset" },
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public void Overlap_circle_follows_scale_rotation_and_offsets(float x, float y, float radius, string expected)
    {
        var scene = Shapes();
        var results = new List<Collider>();
        int count = scene.Physics.OverlapCircle(new Vector2(x, y), radius, results);
        var names = results.Select(c => c.Name).OrderBy(n => n).ToArray();
        Assert.Equal(expected.Split(',', StringSplitOptions.RemoveEmptyEntries).OrderBy(n => n).ToArray(), names);
        Assert.Equal(results.Count, count);
    }

    [Fact]
    public void Overlap_circle_clears_the_buffer_filters_by_layer_and_skips_disabled_colliders()
    {
        var scene = new PhysicsScene();
        var enemies = new List<GameObject>();
        for (int i = 0; i < 4; i++)
        {
            var e = scene.Object($"e{i}", new Vector2(i * 0.5f, 0f));
            e.Layer = 8;
            scene.Circle(e, 0.2f);
            enemies.Add(e);
        }
        var other = scene.Object("other", Vector2.Zero);
        other.Layer = 9;
        scene.Circle(other, 0.2f);
        enemies[3].SetActive(false);

        var results = new List<Collider> { other.GetComponent<Collider>()! };
        Assert.Equal(3, scene.Physics.OverlapCircle(new Vector2(0.75f, 0f), 1f, results, layerMask: 1 << 8));
        Assert.Equal(new[] { "e0", "e1", "e2" }, results.Select(c => c.Name).OrderBy(n => n));
        Assert.Equal(4, scene.Physics.OverlapCircle(new Vector2(0.75f, 0f), 1f, results));

        // Queries see where objects stand now, not where the last step left them.
        enemies[0].Transform.Position = new Vector3(30f, 0f, 0f);
        Assert.Equal(3, scene.Physics.OverlapCircle(new Vector2(0.75f, 0f), 1f, results));
        Assert.Equal(0, scene.Physics.OverlapCircle(new Vector2(0.75f, 0f), -1f, results));
        Assert.Equal(0, scene.Physics.OverlapCircle(new Vector2(float.NaN, 0f), 1f, results));
    }

    public static TheoryData<float, float, float, bool> BoxPairs => new()
    {
        // second box: x, y, rotation; size is 1 x 1 for both; expected overlap
        { 1.05f, 0f, 0f, false },
        { 1.05f, 0f, 45f, true },  // a turned corner reaches 0.71 from its centre
        { 1.25f, 0f, 45f, false },
        { 0.9f, 0.9f, 0f, true },
        { 1.0f, 1.0f, 45f, false }, // the diamond's edge stays clear of the square's corner
    };

    [Theory]
    [MemberData(nameof(BoxPairs))]
    public void Turned_boxes_touch_only_where_their_shapes_do(float x, float y, float rotation, bool touching)
    {
        var scene = new PhysicsScene();
        var a = scene.Object("a", Vector2.Zero);
        scene.Box(a, Vector2.One);
        scene.Log(a);
        var b = scene.Object("b", new Vector2(x, y), rotation);
        scene.Body(b);
        scene.Box(b, Vector2.One);
        Assert.Equal(touching, scene.Run().Contains("a+b"));
    }
}
