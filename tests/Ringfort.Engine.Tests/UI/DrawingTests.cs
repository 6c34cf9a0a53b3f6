/*
 * Checks the draw commands that a UI scene produces: their order, clipping, opacity, partial fills
 * and text. Each scene test builds objects on a fresh UiFixture, mostly through Paint, then calls
 * Frame once the scene is complete, since Frame steps the UI before it collects the commands.
 * Describe turns commands into short words so that a whole frame can be compared as one list.
 * Layout positions count up from the bottom of the screen while command positions count down from
 * the top, so expected values for a 1920 high screen are flipped. The sector test needs no scene
 * and calls the angle calculation directly.
 */
using System.Numerics;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.Rendering;
using Ringfort.Engine.UI;

namespace Ringfort.Engine.Tests.UI;

public class DrawingTests
{
    /// <summary>
    /// The centre is measured from the parent's lower-left corner, as the panel's children show:
    /// (300, 200) in a 600x400 panel is its middle. Without a parent it is a screen position.
    /// </summary>
    private static Image Paint(UiFixture ui, string name, Vector2 center, Vector2 size, Color color, Ringfort.Engine.Core.Transform? parent = null)
    {
        var image = ui.Box(name, center, size, parent).GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>
    /// The step has to come first so that layout, opacity and clipping are up to date when the
    /// frame is built. ToArray lets the tests index the commands and count them.
    /// </summary>
    private static DrawCommand[] Frame(UiFixture ui)
    {
        ui.Step();
        return ui.World.Rendering.BuildFrame().Commands.ToArray();
    }

    [Fact]
    public void Canvases_draw_in_order_parents_before_children_with_clipping_and_group_opacity()
    {
        var ui = new UiFixture();
        var camera = ui.World.CreateObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 5f; // 1920 pixels for 10 world units: 192 pixels per unit
        var numbers = ui.Ui.CreateCanvas("Numbers", CanvasMode.World);
        var number = (RectTransform)ui.Ui.CreateObject("Number", numbers.Transform).Transform;
        number.SizeDelta = new Vector2(1f, 1f);
        number.GameObject.AddComponent<Image>().Color = Color.Yellow;

        var panel = Paint(ui, "Panel", new Vector2(540, 960), new Vector2(600, 400), Color.Red);
        var viewport = ui.Box("Viewport", new Vector2(300, 200), new Vector2(200, 100), panel.Transform);
        viewport.GameObject.AddComponent<ClipRect>();
        // At 300 wide in a viewport of 200 the item sticks out by 50 on both sides, so there is
        // something to clip. The command list expects the clip to be switched on just before it
        // and off again before the next sibling.
        Paint(ui, "Item", new Vector2(100, 50), new Vector2(300, 50), Color.Green, viewport);
        var faded = Paint(ui, "Faded", new Vector2(300, 200), new Vector2(50, 50), Color.Blue, panel.Transform);
        faded.GameObject.AddComponent<OpacityGroup>().Alpha = 0.5f;
        var hidden = Paint(ui, "Hidden", new Vector2(300, 200), new Vector2(50, 50), Color.White, panel.Transform);
        // An opacity of zero should leave no command at all, which is why the expected list has a
        // single white quad, the popup's dialog.
        hidden.GameObject.AddComponent<OpacityGroup>().Alpha = 0f;
        var popup = ui.Ui.CreateCanvas("Popup", sortOrder: 2);
        Paint(ui, "Dialog", new Vector2(540, 960), new Vector2(100, 100), Color.White, popup.Transform);

        // The expected order is the world canvas first, although it was made after the fixture's
        // own canvas, then the fixture's canvas with each parent before its children, and last the
        // popup with sort order 2.
        var commands = Frame(ui);
        Assert.Equal(new[] { "Quad yellow", "Quad red", "Clip on", "Quad green", "Clip off", "Quad blue/2", "Quad white" },
            commands.Select(Describe).ToArray());

        // The world number sits at the view's centre, one world unit (192 pixels) across.
        var yellow = commands[0];
        // One world unit is 192 pixels, so the upper-left corner lies 96 pixels left of and above
        // the view's centre.
        Assert.Equal(new Vector2(540 - 96, 960 - 96), yellow.P0);
        // The panel's upper-left corner: x 240, y 1160 up from the bottom, so 760 down from the top.
        Assert.Equal(new Vector2(240, 760), commands[1].P0);
        // The viewport spans x 440..640 and y 910..1010 on screen, which is also 910..1010 down from the top.
        Assert.True(commands[2].HasClip);
        RectTransformTests.AssertRect(new Rect(440, 910, 200, 100), commands[2].ClipRect);
    }

    [Fact]
    public void Filled_images_draw_only_their_part_and_radial_fills_become_pie_slices()
    {
        var ui = new UiFixture();
        var bar = Paint(ui, "Bar", new Vector2(540, 960), new Vector2(400, 40), Color.White);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        // Origin 1 means the right edge for a horizontal fill. The bar spans x 340..740, so a
        // quarter of its 400 pixels is the last 100.
        bar.FillOrigin = 1;
        bar.FillAmount = 0.25f;
        var gauge = Paint(ui, "Gauge", new Vector2(200, 200), new Vector2(100, 100), Color.White);
        gauge.Type = ImageType.Filled;
        gauge.FillMethod = FillMethod.Radial;
        gauge.FillOrigin = 2;
        gauge.FillAmount = 0.25f;
        var empty = Paint(ui, "Empty", new Vector2(200, 200), new Vector2(100, 100), Color.White);
        empty.Type = ImageType.Filled;
        // A fill of zero must produce no command, so only the bar and the gauge are counted below.
        empty.FillAmount = 0f;

        var commands = Frame(ui);
        Assert.Equal(2, commands.Length);
        // A quarter from the right edge: x 640..740.
        Assert.Equal(640f, commands[0].P0.X, 3);
        Assert.Equal(740f, commands[0].P2.X, 3);
        // A quarter clockwise from the top: the sector from 0 to 90 degrees, 270 degrees left out.
        Assert.Equal(MaterialShader.PieSlice, commands[1].Shader);
        Assert.Equal(270f, commands[1].Param0, 3);
        Assert.Equal(0f, commands[1].Param1, 3);
    }

    /// <summary>
    /// The expected angles count counterclockwise from the right, which puts origins 0, 1, 2 and 3
    /// at the bottom (270), right (0), top (90) and left (180). A clockwise sweep ends at its
    /// origin, so the start is the origin's angle less the sweep: half a turn from the bottom gives
    /// 270 - 180 = 90. A counterclockwise sweep starts at the origin itself. The arc left out is
    /// 360 * (1 - amount).
    /// </summary>
    public static TheoryData<int, bool, float, float, float> Sectors => new()
    {
        // origin, clockwise, amount -> arc left out, start angle
        { 0, true, 0.5f, 180f, 90f },
        { 0, false, 0.5f, 180f, 270f },
        { 1, false, 1f, 0f, 0f },
        { 3, true, 0.25f, 270f, 90f },
    };

    [Theory]
    [MemberData(nameof(Sectors))]
    public void Radial_fills_start_at_their_origin_and_sweep_their_way(int origin, bool clockwise, float amount, float arc, float angle)
    {
        var (a, s) = Image.RadialSector(origin, clockwise, amount);
        Assert.Equal(arc, a, 3);
        Assert.Equal(angle, s, 3);
    }

    [Fact]
    public void A_label_draws_its_text_in_its_box_and_offers_its_size_to_layouts()
    {
        var ui = new UiFixture();
        var box = ui.Box("Coins", new Vector2(540, 960), new Vector2(10, 60));
        var label = box.GameObject.AddComponent<TextLabel>();
        label.Text = "120 <sprite=12>";
        label.Bold = true;
        label.Alignment = Alignment.MiddleLeft;
        label.Wrap = false;
        // The box starts only 10 wide, so the width checked below can only come from the label's
        // preferred size passed on through the fitter.
        box.GameObject.AddComponent<SizeToContent>().Horizontal = FitMode.PreferredSize;

        var commands = Frame(ui);
        var text = Assert.Single(commands);
        Assert.Equal(DrawCommandKind.Text, text.Kind);
        // The command must refer to the label's own layout object, and the inline sprite must not
        // add a second command.
        Assert.Same(label.Layout, text.Text);
        Assert.True(box.Width > 60f, $"the box grew to the text ({box.Width})");
        Assert.Equal(box.Width, label.Layout.Size.X, 2);
        // The layout's origin is the box's upper-left corner in target pixels.
        var origin = Vector2.Transform(Vector2.Zero, text.TextTransform);
        Assert.Equal(new Vector2(540 - box.Width / 2, 960 - 30), origin);
    }

    /// <summary>
    /// Quad colours are compared as bytes with opacity multiplied in: blue at half opacity is (0,
    /// 0, 128, 128), not (0, 0, 255, 128). An unlisted colour falls through to its raw value, so a
    /// failed comparison still shows what was drawn.
    /// </summary>
    private static string Describe(DrawCommand c)
    {
        if (c.Kind == DrawCommandKind.Clip) return c.HasClip ? "Clip on" : "Clip off";
        string color = (c.Color.R, c.Color.G, c.Color.B, c.Color.A) switch
        {
            (255, 0, 0, 255) => "red",
            (0, 255, 0, 255) => "green",
            (0, 0, 128, 128) => "blue/2",
            (255, 255, 255, 255) => "white",
            (255, 235, 4, 255) => "yellow",
            var other => other.ToString(),
        };
        return $"{c.Kind} {color}";
    }
}
