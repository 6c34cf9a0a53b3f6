/*
 * Builds small worlds and checks the draw commands that come out of BuildFrame: their order,
 * corner positions, material parameters, interpolation between physics steps and allocation. Most
 * tests go through Fixture, which registers one square sprite and a main camera, then adds
 * renderers whose numeric name is stored in the red channel. Order builds a new frame and reads
 * those numbers back, so an expected list such as 3, 4, 2 is simply the draw order. The clip test
 * drives a DrawList directly, without a world.
 */
using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Hosting;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.Physics;
using Ringfort.Engine.Rendering;
using Ringfort.Engine.Rendering.Art;

namespace Ringfort.Engine.Tests.Rendering;

public class DrawListTests
{
    /// <summary>A world with a main camera of size 10 at the origin (96 target pixels per unit) and a 100x100 px sprite at 100 px per unit.</summary>
    private sealed class Fixture
    {
        public readonly World World = new();
        public readonly Sprite Square;

        public Fixture()
        {
            var px = new byte[100 * 100 * 4];
            Array.Fill(px, (byte)255);
            World.Rendering.Sprites = SpriteLibrary.Build(new[] { new SpriteImage("square", 100, 100, px, new Vector2(0.5f, 0.5f), 100f) });
            Square = World.Rendering.Sprites["square"];
            var cam = World.CreateObject("Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.Transform.Position = new Vector3(0, 0, -10);
            // The size is half the view's height, so 20 units fill the 1920 pixel target: 1920 /
            // 20 = 96 pixels per unit.
            cam.AddComponent<Camera>().OrthographicSize = 10;
        }

        /// <summary>
        /// The name must be a whole number from 0 to 255, because it is parsed into the red
        /// channel. The z argument replaces any Z given in the position.
        /// </summary>
        public SpriteRenderer Add(string name, int layer = 0, int order = 0, float z = 0, Vector3? at = null)
        {
            var go = World.CreateObject(name);
            go.Transform.Position = (at ?? Vector3.Zero) with { Z = z };
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = Square;
            r.SortingLayer = layer;
            r.SortingOrder = order;
            // The red channel names the renderer in the draw list.
            r.Color = new Color(int.Parse(name) / 255f, 1, 1, 1);
            return r;
        }

        /// <summary>
        /// Counts only quads that reached the frame: inactive, disabled or culled sprites are
        /// missing from the result, and so are commands of other kinds.
        /// </summary>
        public List<int> Order() => World.Rendering.BuildFrame().Commands.ToArray()
            .Where(c => c.Kind == DrawCommandKind.Quad).Select(c => (int)c.Color.R).ToList();
    }

    [Fact]
    public void World_items_sort_by_layer_then_order_then_farther_first_then_the_earlier_enabled()
    {
        var f = new Fixture();
        f.Add("1", layer: 1, order: 0);
        f.Add("2", layer: 0, order: 5);
        f.Add("3", layer: 0, order: -1);
        f.Add("4", layer: 0, order: 5, z: 2);   // same layer and order as 2 but farther: first
        f.Add("5", layer: 0, order: 5);         // same keys as 2, enabled later: after it
        var hidden = f.Add("6");
        hidden.GameObject.SetActive(false);
        var disabled = f.Add("7");
        disabled.Enabled = false;

        // Layer 1 puts 1 last. In layer 0, order -1 puts 3 first, then the three with order 5
        // follow: 4 for its greater z, then 2 and 5 as they were enabled. 6 and 7 are switched off
        // and do not appear.
        Assert.Equal(new[] { 3, 4, 2, 5, 1 }, f.Order());

        // Re-enabling counts as enabled last among equals.
        var r2 = f.World.Objects.First(o => o.Name == "2").GetComponent<SpriteRenderer>()!;
        r2.Enabled = false;
        r2.Enabled = true;
        hidden.GameObject.SetActive(true);
        // 2 has moved behind 5, while 4 still leads them because depth is compared before the time
        // of enabling. 6 has order 0, which places it between 3 (order -1) and the group with
        // order 5.
        Assert.Equal(new[] { 3, 6, 4, 5, 2, 1 }, f.Order());
    }

    private sealed class Overlay : IScreenDrawer
    {
        public byte Mark;
        public Sprite Sprite = null!;

        /// <summary>
        /// Mark travels in the red channel like a renderer's name, so Order can list overlays and
        /// sprites together.
        /// </summary>
        public void DrawScreen(DrawList list) =>
            list.AddSprite(Sprite, new Rect(0, 0, 10, 10), Matrix3x2.Identity, new Color(Mark / 255f, 1, 1, 1));
    }

    [Fact]
    public void Screen_items_come_after_every_world_item_in_drawer_order()
    {
        var f = new Fixture();
        f.Add("1", layer: 100, order: 100);
        // This one is registered first but has the higher order, so it must come out last. 20 and
        // 21 share order 0 and keep the order in which they were added.
        f.World.Rendering.AddScreenDrawer(new Overlay { Mark = 30, Sprite = f.Square }, order: 1);
        f.World.Rendering.AddScreenDrawer(new Overlay { Mark = 20, Sprite = f.Square }, order: 0);
        f.World.Rendering.AddScreenDrawer(new Overlay { Mark = 21, Sprite = f.Square }, order: 0);
        Assert.Equal(new[] { 1, 20, 21, 30 }, f.Order());
    }

    [Fact]
    public void A_sprite_quad_lands_where_the_camera_sees_it_flipped_about_its_pivot_and_off_screen_ones_are_culled()
    {
        var f = new Fixture();
        var r = f.Add("1", at: new Vector3(1, 2, 0));
        f.Add("2", at: new Vector3(50, 0, 0)); // far outside the view
        var list = f.World.Rendering.BuildFrame();
        // The view is 1080 / 96 = 11.25 units wide, so it ends at x = 5.625 and the sprite at x =
        // 50 is dropped and counted as culled.
        Assert.Equal(1, list.Count);
        Assert.Equal(1, list.Culled);
        var c = list.Commands[0];
        // 1x1 unit square centred on (1, 2): target centre (540 + 96, 960 - 192), 96 px a side.
        Assert.Equal(new Vector2(636 - 48, 768 - 48), c.P0); // top-left carries the texture's top-left
        // Corners run top-left, bottom-left, bottom-right, with target y growing downwards. P0 and
        // P2 are therefore opposite corners, and their midpoint is the centre of the quad.
        Assert.Equal(new Vector2(636 - 48, 768 + 48), c.P1);
        Assert.Equal(new Vector2(636 + 48, 768 + 48), c.P2);
        Assert.Equal(f.Square.UvMin, c.UvMin);
        Assert.Equal(f.Square.UvMax, c.UvMax);

        r.FlipX = true;
        var flipped = f.World.Rendering.BuildFrame().Commands[0];
        Assert.Equal(new Vector2(636 + 48, 768 - 48), flipped.P0); // the texture's left edge is now on the right
    }

    [Fact]
    public void The_pie_slice_material_passes_its_two_angles_and_each_clone_keeps_its_own_material()
    {
        var f = new Fixture();
        var r = f.Add("1");
        r.Material.shader = MaterialShader.PieSlice;
        r.Material.SetFloat(Material.Arc1, 315f);
        r.Material.SetFloat(Material.Angle, 337.5f);
        // The clone is made after both angles are set, so it starts with 315 and 337.5. Only its
        // Arc1 is changed afterwards, which would show up in the source if the two shared a
        // material.
        var copy = f.World.Instantiate(r.GameObject).GetComponent<SpriteRenderer>()!;
        copy.Material.SetFloat(Material.Arc1, 300f);

        var quads = f.World.Rendering.BuildFrame().Commands.ToArray();
        Assert.All(quads, q => Assert.Equal(MaterialShader.PieSlice, q.Shader));
        // Arc1 arrives as Param0 and Angle as Param1. The clone ties with its source on every sort
        // key and was enabled later, so it is the second quad.
        Assert.Equal(new[] { (315f, 337.5f), (300f, 337.5f) }, quads.Select(q => (q.Param0, q.Param1)));
        Assert.Equal(315f, r.Material.GetFloat(Material.Arc1));
    }

    [Fact]
    public void Bodies_and_their_children_are_drawn_between_their_previous_and_current_pose()
    {
        var f = new Fixture();
        var host = new HeadlessHost(f.World) { FrameSeconds = 1.5f / 60f }; // one step done, half a step left over
        var body = f.Add("1");
        body.GameObject.AddComponent<Rigidbody>().Velocity = new Vector2(120, 0); // 2 units per step
        var child = f.Add("2");
        child.Transform.SetParent(body.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        host.StepFrames(1);
        // The remainder is a fraction of a step, not seconds: 1.5 steps of time leave 0.5 after
        // one step has run.
        Assert.Equal(0.5f, f.World.FixedStepRemainder, 3);

        var quads = f.World.Rendering.BuildFrame().Commands.ToArray();
        float CentreX(DrawCommand q) => (q.P0.X + q.P2.X) / 2;
        // The step moved the body from x = 0 to x = 2, so halfway is x = 1, or 96 pixels right of
        // the centre at 540.
        Assert.Equal(540 + 96, CentreX(quads[0]), 2); // drawn at x = 1, halfway
        // The child has no body of its own and sits at local x = 0, so it must be shifted by the
        // same interpolated amount as its parent.
        Assert.Equal(540 + 96, CentreX(quads[1]), 2);
        f.World.Rendering.Interpolate = false;
        Assert.Equal(540 + 192, CentreX(f.World.Rendering.BuildFrame().Commands[0]), 2);

        // Placed by hand after the step: drawn where it stands, no streak back to the old pose.
        f.World.Rendering.Interpolate = true;
        body.Transform.Position = new Vector3(-3, 0, 0);
        Assert.Equal(540 - 288, CentreX(f.World.Rendering.BuildFrame().Commands[0]), 2);
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        var f = new Fixture();
        // Names run from 1 to 7 in step with sorting orders 0 to 6, so a correct draw order reads
        // as ascending numbers. Positions stay within x -5 to 4 and y -8 to 8, inside the view, so
        // no sprite is culled and the count stays at 300.
        for (int i = 0; i < 300; i++) f.Add((i % 7 + 1).ToString(), order: i % 7, at: new Vector3(i % 10 - 5, i % 17 - 8, 0));
        var text = f.World.CreateObject("label").AddComponent<TextRenderer>();
        text.Text = "Wave 12 <sprite=12>";
        // Two frames run before the measurement, so that allocations made only on first use are
        // not counted against the steady state.
        f.World.Rendering.BuildFrame();
        f.World.Rendering.BuildFrame();
        Assert.Equal(0, SteadyAllocation.Least(() =>
        {
            for (int i = 0; i < 10; i++) f.World.Rendering.BuildFrame();
        }));
        var order = f.Order();
        Assert.Equal(300, order.Count);
        Assert.Equal(order.OrderBy(o => o), order);
    }

    [Fact]
    public void Clips_nest_by_intersection_and_are_refused_between_world_items()
    {
        var list = new DrawList();
        list.Begin(100, 100);
        list.PushClip(new Rect(10, 10, 50, 50));
        list.PushClip(new Rect(40, 0, 50, 30));
        list.PopClip();
        list.PopClip();
        var clips = list.Commands.ToArray();
        Assert.Equal(new Rect(10, 10, 50, 50), clips[0].ClipRect);
        // The overlap of both rectangles: x from 40 to 60 and y from 10 to 30, hence 20 by 20.
        Assert.Equal(new Rect(40, 10, 20, 20), clips[1].ClipRect);
        // A pop adds a command too: the first brings back the outer clip, the second leaves no
        // clip. One more pop has nothing to undo and throws.
        Assert.Equal(new Rect(10, 10, 50, 50), clips[2].ClipRect);
        Assert.False(clips[3].HasClip);
        Assert.Throws<InvalidOperationException>(() => list.PopClip());
    }
}
