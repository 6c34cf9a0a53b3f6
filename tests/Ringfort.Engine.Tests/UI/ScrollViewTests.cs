/*
 * Checks how a ScrollView places, drags, glides, clamps and wheel-scrolls its content. MakeStrip
 * builds the horizontal strip that all but the last test use, and steps one frame so that layout
 * has run before a position is read. The tests then feed pointer or wheel input through a
 * UiFixture, or set the normalised position, and measure the result with ContentLeft. With the
 * viewport spanning x 340 to 740, a left edge of 340 means the start of the content.
 */
using System.Numerics;
using Ringfort.Engine.UI;

namespace Ringfort.Engine.Tests.UI;

public class ScrollViewTests
{
    /// <summary>
    /// A horizontal strip: a 400x100 viewport centred at (540, 500) holding a row of 200-wide items
    /// (so 4 items make 800 of content, 400 hidden).
    /// </summary>
    internal static ScrollView MakeStrip(UiFixture ui, int itemCount, ScrollBounds bounds = ScrollBounds.Elastic)
    {
        var viewport = ui.Box("Strip", new Vector2(540, 500), new Vector2(400, 100));
        viewport.GameObject.AddComponent<TouchArea>().FullScreen = false;
        var scroll = viewport.GameObject.AddComponent<ScrollView>();
        var content = (RectTransform)ui.Ui.CreateObject("Content", viewport).Transform;
        content.SetAnchors(new Vector2(0, 0), new Vector2(0, 1));
        // With the pivot on the left edge, the content grows to the right as items are added and
        // its start stays at the viewport's left edge.
        content.Pivot = new Vector2(0, 0.5f);
        var row = content.GameObject.AddComponent<HorizontalLayout>();
        row.ControlChildHeight = true;
        row.ExpandChildHeight = true;
        // The content's width comes from the row's preferred width, so four items of 200 give the
        // 800 that the scroll range is worked out from.
        content.GameObject.AddComponent<SizeToContent>().Horizontal = FitMode.PreferredSize;
        for (int i = 0; i < itemCount; i++)
        {
            var item = ui.Ui.CreateObject("Item" + i, content);
            item.AddComponent<Image>();
            item.AddComponent<LayoutElement>().PreferredWidth = 200;
        }
        scroll.Content = content;
        scroll.Bounds = bounds;
        // Layout needs a frame: until then the content doesn't have the width that its items ask
        // for.
        ui.Step();
        return scroll;
    }

    [Fact]
    public void The_normalised_position_runs_from_the_start_to_the_end_of_the_content()
    {
        var ui = new UiFixture();
        var scroll = MakeStrip(ui, 4);
        Assert.Equal(800f, scroll.Content!.Width, 3);
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition, 4);

        // The hidden part is 800 - 400 = 400 wide, so position 1 moves the left edge to -60 and
        // 0.25 moves it by 100 to 240. No frame is stepped in between, so the setter has to take
        // effect at once.
        scroll.HorizontalNormalizedPosition = 1f;
        Assert.Equal(340f - 400f, ContentLeft(scroll), 3); // right edge at the viewport's right edge
        scroll.HorizontalNormalizedPosition = 0.25f;
        Assert.Equal(340f - 100f, ContentLeft(scroll), 3);
        Assert.Equal(0.25f, scroll.HorizontalNormalizedPosition, 4);

        // Content that fits the viewport has nothing to scroll.
        var short2 = MakeStrip(new UiFixture(), 1);
        // One item is 200 wide in a 400 viewport. The hidden width is nothing, so the position
        // must read exactly 0 whatever was set.
        short2.HorizontalNormalizedPosition = 0.7f;
        Assert.Equal(0f, short2.HorizontalNormalizedPosition);
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_and_it_glides_on_slowing_down_after_release()
    {
        var ui = new UiFixture();
        var scroll = MakeStrip(ui, 4);
        float start = ContentLeft(scroll);
        // The pointer stays down, so the 100 points of travel are measured before any glide can
        // add to them.
        ui.Drag(new Vector2(600, 500), new Vector2(500, 500), steps: 5, release: false);
        Assert.Equal(start - 100f, ContentLeft(scroll), 1);

        // Release steps a frame of its own, so atRelease is read after the frame that handled the
        // lift and firstStep covers the one after it.
        ui.Release(new Vector2(500, 500));
        float atRelease = ContentLeft(scroll);
        ui.Step();
        float firstStep = atRelease - ContentLeft(scroll);
        ui.Step(10);
        float later = ContentLeft(scroll);
        ui.Step();
        // The content moves left, so earlier minus later is positive. Both differences span a
        // single frame, which makes them comparable as speeds.
        float laterStep = later - ContentLeft(scroll);
        Assert.True(firstStep > 0f, "glides on in the drag's direction");
        Assert.True(laterStep < firstStep && laterStep > 0f, $"slows down ({firstStep} then {laterStep})");
    }

    [Fact]
    public void Clamped_content_stops_at_its_ends_and_elastic_content_springs_back()
    {
        var clampedUi = new UiFixture();
        var clamped = MakeStrip(clampedUi, 4, ScrollBounds.Clamped);
        // The strip is already at its start, so a pull of 200 to the right has nowhere to go when
        // clamped.
        clampedUi.Drag(new Vector2(400, 500), new Vector2(600, 500));
        Assert.Equal(340f, ContentLeft(clamped), 2);
        clamped.HorizontalNormalizedPosition = 1.5f;
        Assert.Equal(1f, clamped.HorizontalNormalizedPosition, 4);

        var elasticUi = new UiFixture();
        var elastic = MakeStrip(elasticUi, 4);
        elasticUi.Drag(new Vector2(400, 500), new Vector2(600, 500), release: false);
        // The pointer has travelled 200. Elastic content must follow by more than nothing but by
        // less than the full distance.
        float pulled = ContentLeft(elastic) - 340f;
        Assert.True(pulled > 0f && pulled < 200f, $"pulled past the start with resistance ({pulled})");
        elasticUi.Release(new Vector2(600, 500));
        elasticUi.Step(60);
        Assert.Equal(340f, ContentLeft(elastic), 1);

        // A position set past the end is kept at first and then pulled back in.
        elastic.HorizontalNormalizedPosition = 1.5f;
        // Read before a frame is stepped: the elastic setter itself doesn't clamp, and the pull
        // back to 1 happens over the following frames.
        Assert.Equal(1.5f, elastic.HorizontalNormalizedPosition, 3);
        elasticUi.Step(60);
        Assert.Equal(1f, elastic.HorizontalNormalizedPosition, 2);
    }

    [Fact]
    public void The_wheel_scrolls_the_strip_under_the_pointer_within_its_ends()
    {
        var ui = new UiFixture();
        var scroll = MakeStrip(ui, 4);
        // Input is fed in window coordinates, so the screen point is converted first. The point
        // lies at the centre of the strip.
        ui.World.Input.FeedPointerPosition(ui.World.Screen.ScreenToWindow(new Vector2(540, 500)));
        ui.World.Input.FeedScroll(-1f); // towards the user: on to what follows
        ui.Step();
        Assert.Equal(340f - scroll.WheelStep, ContentLeft(scroll), 2);
        // Five notches back from one notch in would overshoot the start. The strip is elastic, yet
        // the wheel leaves it exactly at 340 instead of pulling it past.
        ui.World.Input.FeedScroll(5f);
        ui.Step();
        Assert.Equal(340f, ContentLeft(scroll), 2);

        // Elsewhere on the screen the wheel does nothing to it.
        ui.World.Input.FeedPointerPosition(ui.World.Screen.ScreenToWindow(new Vector2(540, 1500)));
        ui.World.Input.FeedScroll(-1f);
        ui.Step();
        Assert.Equal(340f, ContentLeft(scroll), 2);
    }

    [Fact]
    public void A_viewport_wired_after_the_scroll_view_is_made_clips_the_content()
    {
        var ui = new UiFixture();
        var root = ui.Box("Levels", new Vector2(540, 960), new Vector2(600, 300));
        var scroll = root.GameObject.AddComponent<ScrollView>();
        // Box measures the centre from its parent's lower-left corner, so (300, 150) is the middle
        // of the 600x300 root.
        var viewport = ui.Box("Viewport", new Vector2(300, 150), new Vector2(400, 200), root);
        // The viewport is assigned when the component already exists, so the ClipRect has to come
        // from this assignment or from the next frame, not from the ScrollView's creation.
        scroll.Viewport = viewport;
        ui.Step();
        Assert.NotNull(viewport.GetComponent<ClipRect>());
    }

    /// <summary>
    /// The left edge in screen points, comparable with 340 because the canvas has scale 1. Content
    /// must be set.
    /// </summary>
    private static float ContentLeft(ScrollView scroll) => scroll.Content!.WorldBounds.X;
}
