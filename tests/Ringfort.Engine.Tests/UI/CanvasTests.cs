using System.Numerics;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.UI;

namespace Ringfort.Engine.Tests.UI;

public class CanvasTests
{
    public static TheoryData<int, int, CanvasScaling, float, float> Scales => new()
    {
        // screen width, height, scaling, match height -> scale factor
        { 1080, 1920, CanvasScaling.MatchWidthOrHeight, 0f, 1f },
        { 540, 960, CanvasScaling.MatchWidthOrHeight, 0f, 0.5f },
        { 1440, 2560, CanvasScaling.Fit, 0f, 1.3333f },
        // A taller phone: width decides when matching width, height when matching height.
        { 1080, 2400, CanvasScaling.MatchWidthOrHeight, 0f, 1f },
        { 1080, 2400, CanvasScaling.MatchWidthOrHeight, 1f, 1.25f },
        // Half-way between x2 and x0.5 is x1 (blended in log space).
        { 2160, 960, CanvasScaling.MatchWidthOrHeight, 0.5f, 1f },
        { 1080, 2400, CanvasScaling.Fit, 0f, 1f },
        { 1080, 2400, CanvasScaling.Fill, 0f, 1.25f },
        { 720, 1280, CanvasScaling.Constant, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void The_canvas_scales_from_the_reference_resolution_and_covers_the_screen(int width, int height, CanvasScaling scaling, float match, float expected)
    {
        var ui = new UiFixture(width, height);
        ui.Canvas.Scaling = scaling;
        ui.Canvas.MatchHeight = match;
        var corner = (RectTransform)ui.Ui.CreateObject("Corner", ui.Canvas.Transform).Transform;
        corner.SetAnchors(Vector2.One, Vector2.One);
        corner.Pivot = Vector2.One;
        corner.SizeDelta = new Vector2(100, 50);
        var fill = (RectTransform)ui.Ui.CreateObject("Fill", ui.Canvas.Transform).Transform;
        fill.Stretch();

        ui.Step();

        Assert.Equal(expected, ui.Canvas.ScaleFactor, 3);
        RectTransformTests.AssertRect(new Rect(0, 0, width, height), fill.WorldBounds);
        RectTransformTests.AssertRect(new Rect(width - 100 * expected, height - 50 * expected, 100 * expected, 50 * expected), corner.WorldBounds);
    }

    [Fact]
    public void The_canvas_follows_a_screen_resize_in_the_next_frame()
    {
        var ui = new UiFixture();
        var fill = (RectTransform)ui.Ui.CreateObject("Fill", ui.Canvas.Transform).Transform;
        fill.Stretch();
        ui.World.Screen.Width = 540;
        ui.World.Screen.Height = 1200;
        ui.Step();
        RectTransformTests.AssertRect(new Rect(0, 0, 540, 1200), fill.WorldBounds);
        Assert.Equal(0.5f, ui.Canvas.ScaleFactor, 3);
    }
}
