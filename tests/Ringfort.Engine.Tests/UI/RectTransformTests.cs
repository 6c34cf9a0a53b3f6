/*
 * Checks how anchors, pivot, anchored position and size delta determine a rectangle, and that this
 * holds through parent resizes, direct moves, reparenting and copying. The tests set properties on
 * rectangles made by a UiFixture and read WorldBounds or Position, mostly without stepping the UI,
 * so the values must be right as soon as they are read. Screen y grows upwards. AssertRect is
 * shared with the other UI test classes.
 */
using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.UI;

namespace Ringfort.Engine.Tests.UI;

public class RectTransformTests
{
    // Parent: 400x200 with its lower-left corner at (100, 300) on screen.
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rectangle on screen
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(40, 20), new Rect(280, 390, 40, 20) },
        { new(0f, 0f), new(0f, 0f), new(0f, 0f), new(10, 5), new(40, 20), new Rect(110, 305, 40, 20) },
        { new(1f, 1f), new(1f, 1f), new(1f, 1f), new(-10, -5), new(40, 20), new Rect(450, 475, 40, 20) },
        { new(0f, 1f), new(0f, 1f), new(0.5f, 0.5f), new(20, -10), new(40, 20), new Rect(100, 480, 40, 20) },
        // Stretching both ways with margins of 10 on every side.
        { new(0f, 0f), new(1f, 1f), new(0.5f, 0.5f), Vector2.Zero, new(-20, -20), new Rect(110, 310, 380, 180) },
        // Stretching across the top band, 30 high.
        { new(0f, 1f), new(1f, 1f), new(0.5f, 1f), Vector2.Zero, new(0, 30), new Rect(100, 470, 400, 30) },
        // Pivot at the right edge, anchored at the centre.
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(1f, 0f), Vector2.Zero, new(40, 20), new Rect(260, 400, 40, 20) },
    };

    /// <summary>
    /// The size is the anchored share of the parent plus the size delta, and the pivot lands on the
    /// anchor point plus the anchored position. In the third row the anchor is the parent's
    /// upper-right corner (500, 500), the offset brings the pivot to (490, 495), and with the pivot
    /// at the upper right the 40x20 rectangle starts at (450, 475). When stretched, a delta of -20
    /// leaves 400 - 20 = 380.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_and_offsets_place_the_rectangle_inside_its_parent(
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchored, Vector2 sizeDelta, Rect expected)
    {
        var ui = new UiFixture();
        var parent = ui.Box("Parent", new Vector2(300, 400), new Vector2(400, 200));
        var child = (RectTransform)ui.Ui.CreateObject("Child", parent).Transform;
        child.SetAnchors(anchorMin, anchorMax);
        child.Pivot = pivot;
        child.SizeDelta = sizeDelta;
        child.AnchoredPosition = anchored;

        AssertRect(expected, child.WorldBounds);
    }

    [Fact]
    public void Nested_rectangles_follow_a_parent_that_resizes_keeping_their_anchored_offsets()
    {
        var ui = new UiFixture();
        var panel = ui.Box("Panel", new Vector2(540, 960), new Vector2(400, 200));
        var band = (RectTransform)ui.Ui.CreateObject("Band", panel).Transform;
        band.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        band.Pivot = new Vector2(0.5f, 1f);
        band.SizeDelta = new Vector2(-20, 50);
        band.AnchoredPosition = new Vector2(0, -10);
        var corner = (RectTransform)ui.Ui.CreateObject("Corner", band).Transform;
        corner.SetAnchors(Vector2.One, Vector2.One);
        corner.Pivot = Vector2.One;
        corner.SizeDelta = new Vector2(30, 30);

        // The resize comes after the children are placed, so they have to follow it. The panel now
        // spans x 240..840 and y 810..1110. The band is 600 - 20 = 580 wide with its top at 1110 -
        // 10 = 1100, and the corner ends at the band's upper right, (830, 1100).
        panel.SizeDelta = new Vector2(600, 300);

        AssertRect(new Rect(250, 1050, 580, 50), band.WorldBounds);
        AssertRect(new Rect(800, 1070, 30, 30), corner.WorldBounds);
        Assert.Equal(new Vector2(0, -10), band.AnchoredPosition);
    }

    [Fact]
    public void Moving_the_transform_directly_moves_the_anchored_position_with_it()
    {
        var ui = new UiFixture();
        var parent = ui.Box("Parent", new Vector2(540, 960), new Vector2(400, 200));
        var child = (RectTransform)ui.Ui.CreateObject("Child", parent).Transform;
        child.SetAnchors(Vector2.Zero, Vector2.Zero);
        child.AnchoredPosition = new Vector2(50, 50);

        // What a position tween or game code does: local x in the parent's space (pivot-relative).
        child.LocalX = -100f;
        // The parent's pivot is its centre, 200 from the left edge, so a local x of -100 lies 100
        // right of the lower-left anchor. The y of 50 is unchanged.
        Assert.Equal(new Vector2(100, 50), child.AnchoredPosition);

        // ...and it stays put relative to its anchor when the parent grows afterwards.
        parent.SizeDelta = new Vector2(600, 200);
        Assert.Equal(new Vector2(100, 50), child.AnchoredPosition);
        // The wider parent's left edge is at 540 - 300 = 240, and the child stays 100 to the right
        // of it.
        Assert.Equal(540 - 300 + 100, child.Position.X, 3);

        // Reparenting while keeping the world place keeps the screen position.
        var other = ui.Box("Other", new Vector2(200, 200), new Vector2(100, 100));
        var before = child.Position;
        child.SetParent(other, worldPositionStays: true);
        // A UI pass runs before the comparison to show that the anchors were adjusted to the new
        // parent too; otherwise the pass could move the child.
        ui.Ui.UpdateCanvases();
        Assert.Equal(before, child.Position);
    }

    [Fact]
    public void A_copy_carries_the_rectangle_and_is_placed_by_its_anchors_under_its_new_parent()
    {
        var ui = new UiFixture();
        // The template belongs to no world and has no parent, so its anchors only gain a meaning
        // once a copy is placed under one.
        var template = UiSystem.CreateTemplate("Marker");
        var rect = (RectTransform)template.Transform;
        rect.SetAnchors(new Vector2(1, 0), new Vector2(1, 0));
        rect.Pivot = new Vector2(1, 0);
        rect.SizeDelta = new Vector2(30, 40);
        rect.AnchoredPosition = new Vector2(-5, 5);
        template.AddComponent<Button>();

        var parent = ui.Box("Strip", new Vector2(300, 300), new Vector2(200, 100));
        // Placed at once, before any UI pass has run.
        var copy = ui.World.Instantiate(template, parent);

        var copied = Assert.IsType<RectTransform>(copy.Transform);
        Assert.Equal(new Vector2(30, 40), copied.SizeDelta);
        // The strip spans x 200..400 and y 250..350. The anchor is its lower-right corner (400,
        // 250), the offset moves the pivot to (395, 255), and the 30 wide copy extends left from
        // there to x 365.
        AssertRect(new Rect(365, 255, 30, 40), copied.WorldBounds);
        Assert.Equal(0, copy.GetComponent<Button>()!.OnClick.Count);
    }

    [Fact]
    public void A_canvas_needs_a_rectangle_and_says_so()
    {
        var world = new World();
        // An object created directly by the world has no rectangle, unlike those the UI system
        // creates. The exception has to name the object so that the faulty one can be found.
        var plain = world.CreateObject("Hud");
        var error = Assert.Throws<InvalidOperationException>(() => plain.AddComponent<Canvas>());
        Assert.Contains("Hud", error.Message);
    }

    /// <summary>
    /// Compares each value with a tolerance of 0.01, because scaling and anchoring leave small
    /// float errors. A NaN fails too, since comparisons with it are false. The message prints both
    /// rectangles whole, so one failure shows all four values.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(Math.Abs(expected.X - actual.X) < 0.01f && Math.Abs(expected.Y - actual.Y) < 0.01f
            && Math.Abs(expected.Width - actual.Width) < 0.01f && Math.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
