using System.Numerics;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.UI;

namespace Ringfort.Engine.Tests.UI;

public class CanvasTests
{
    public static TheoryData<int, int, float> Windows => new()
    {
        // window width, height -> scale of the canvas on the 9:16 view inside it
        { 1080, 1920, 1f },
        { 540, 960, 0.5f },
        { 1440, 2560, 4f / 3f },
        // Bars at the sides: the view stays 1080x1920.
        { 1300, 1920, 1f },
        // A landscape window: the view is the 608x1080 column in its middle.
        { 1920, 1080, 608f / 1080f },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_canvas_covers_the_view_scaled_from_the_reference_resolution(int width, int height, float expected)
    {
        var ui = new UiFixture(width, height);
        var corner = (RectTransform)ui.Ui.CreateObject("Corner", ui.Canvas.Transform).Transform;
        corner.SetAnchors(Vector2.One, Vector2.One);
        corner.Pivot = Vector2.One;
        corner.SizeDelta = new Vector2(100, 50);
        var fill = (RectTransform)ui.Ui.CreateObject("Fill", ui.Canvas.Transform).Transform;
        fill.Stretch();
        var button = ui.Box("Button", new Vector2(540, 960), new Vector2(200, 200), fill).GameObject.AddComponent<Button>();
        button.GameObject.AddComponent<Image>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Step();
        int w = ui.World.Screen.Width, h = ui.World.Screen.Height;
        Assert.Equal(expected, ui.Canvas.ScaleFactor, 3);
        RectTransformTests.AssertRect(new Rect(0, 0, w, h), fill.WorldBounds);
        RectTransformTests.AssertRect(new Rect(w - 100 * expected, h - 50 * expected, 100 * expected, 50 * expected), corner.WorldBounds);

        // The pointer reaches the button through the window's bars and scale.
        ui.Tap(new Vector2(w / 2f + 90 * expected, h / 2f));
        ui.Tap(new Vector2(w / 2f + 110 * expected, h / 2f));
        Assert.Equal(1, clicks);
    }

    public static TheoryData<float, float, CanvasScaling, float, float> Shapes => new()
    {
        // screen width, height, scaling, match height -> scale factor (for canvases on other shapes)
        { 1080, 2400, CanvasScaling.MatchWidthOrHeight, 0f, 1f },
        { 1080, 2400, CanvasScaling.MatchWidthOrHeight, 1f, 1.25f },
        // Half-way between x2 and x0.5 is x1 (blended in log space).
        { 2160, 960, CanvasScaling.MatchWidthOrHeight, 0.5f, 1f },
        { 1080, 2400, CanvasScaling.Fit, 0f, 1f },
        { 1080, 2400, CanvasScaling.Fill, 0f, 1.25f },
        { 720, 1280, CanvasScaling.Constant, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Scaling_modes_blend_or_pick_the_width_and_height_ratios(float width, float height, CanvasScaling scaling, float match, float expected)
    {
        var canvas = new Canvas { Scaling = scaling, MatchHeight = match };
        Assert.Equal(expected, canvas.ComputeScale(width, height), 3);
    }

    [Fact]
    public void The_canvas_follows_a_window_resize_in_the_next_frame()
    {
        var ui = new UiFixture();
        var fill = (RectTransform)ui.Ui.CreateObject("Fill", ui.Canvas.Transform).Transform;
        fill.Stretch();
        ui.World.Screen.SetWindowSize(540, 1200);
        ui.Step();
        RectTransformTests.AssertRect(new Rect(0, 0, 540, 960), fill.WorldBounds);
        Assert.Equal(0.5f, ui.Canvas.ScaleFactor, 3);
    }

    [Theory]
    [InlineData(false, 1.5f, 0f, 1f)]    // a canvas that does not follow the interface size
    [InlineData(true, 1.5f, 0f, 1.5f)]
    [InlineData(true, 1.5f, 900f, 1.2f)] // 1080 units wide at 100 %; 900 must stay
    [InlineData(true, 1.25f, 700f, 1.25f)]
    [InlineData(true, 0.5f, 0f, 1f)]     // never smaller than authored
    public void A_canvas_that_follows_the_interface_size_grows_only_as_far_as_its_content_fits(bool follows, float uiScale, float minWidth, float applied)
    {
        var ui = new UiFixture(540, 960);
        ui.Canvas.FollowsUiScale = follows;
        ui.Canvas.UiScaleMinWidth = minWidth;
        ui.Ui.UiScale = uiScale;
        var fill = (RectTransform)ui.Ui.CreateObject("Fill", ui.Canvas.Transform).Transform;
        fill.Stretch();
        ui.Step();
        Assert.Equal(applied, ui.Canvas.AppliedUiScale, 3);
        Assert.Equal(0.5f * applied, ui.Canvas.ScaleFactor, 3);
        RectTransformTests.AssertRect(new Rect(0, 0, 540, 960), fill.WorldBounds); // still the whole field
    }
}
