/*
 * Checks how a Slider turns pointer positions and assigned values into its value, its
 * notifications and the places of its fill and handle. Make returns the fixture, the slider and a
 * list that grows with each value the listeners are told of, so a test can check both the value
 * and how often it was announced.
 */
using System.Numerics;
using Ringfort.Engine.UI;

namespace Ringfort.Engine.Tests.UI;

public class SliderTests
{
    /// <summary>A 400-wide slider centred at (540, 960): its track runs from x 340 to 740, with a fill and a handle.</summary>
    private static (UiFixture ui, Slider slider, List<float> heard) Make(SliderDirection direction = SliderDirection.LeftToRight)
    {
        var ui = new UiFixture();
        var root = ui.Box("Volume", new Vector2(540, 960), new Vector2(400, 40));
        root.GameObject.AddComponent<Image>();
        var slider = root.GameObject.AddComponent<Slider>();
        var fill = (RectTransform)ui.Ui.CreateObject("Fill", root).Transform;
        fill.Stretch();
        var handle = (RectTransform)ui.Ui.CreateObject("Handle", root).Transform;
        handle.SetAnchors(Vector2.Zero, new Vector2(0, 1));
        handle.SizeDelta = new Vector2(20, 0);
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.Direction = direction;
        var heard = new List<float>();
        // Listening starts after the rectangles and the direction are set, so the list holds only
        // what a test causes from here on.
        slider.OnValueChanged.AddListener(heard.Add);
        ui.Step();
        return (ui, slider, heard);
    }

    /// <summary>
    /// Seven assignments give three notifications. The comparison is made against the clamped
    /// value, and SetValueWithoutNotify still moves the value, which is why assigning 0.2
    /// afterwards is silent too.
    /// </summary>
    [Fact]
    public void Only_real_changes_reach_the_listeners()
    {
        var (_, slider, heard) = Make();
        slider.Value = 0.5f;
        slider.Value = 0.5f;
        slider.Value = 3f;   // clamped to 1
        slider.Value = 1f;   // already 1
        slider.SetValueWithoutNotify(0.2f);
        slider.Value = 0.2f; // already 0.2
        slider.NormalizedValue = 0f;
        Assert.Equal(new[] { 0.5f, 1f, 0f }, heard);
    }

    [Fact]
    public void Pressing_and_dragging_along_the_track_sets_the_value_and_moves_fill_and_handle()
    {
        var (ui, slider, heard) = Make();
        // The value is the distance along the track: (440 - 340) / 400 = 0.25, and 445 gives 105 /
        // 400 = 0.2625.
        ui.Press(new Vector2(440, 960));
        Assert.Equal(0.25f, slider.Value, 3);
        ui.MoveTo(new Vector2(445, 960)); // less than the drag threshold still moves a slider
        Assert.Equal(0.2625f, slider.Value, 3);
        ui.MoveTo(new Vector2(900, 960));
        ui.Release(new Vector2(900, 960));
        Assert.Equal(1f, slider.Value);
        // Press, small move and large move are heard once each. The release at the same point
        // changes nothing and adds no entry.
        Assert.Equal(3, heard.Count);

        slider.Value = 0.75f;
        // The fill and handle are read after a frame. At 0.75 the fill's end and the handle's
        // centre both lie at 340 + 0.75 * 400 = 640.
        ui.Step();
        Assert.Equal(340f + 300f, slider.FillRect!.WorldBounds.XMax, 2);
        Assert.Equal(340f + 300f, slider.HandleRect!.WorldBounds.Center.X, 2);
    }

    [Fact]
    public void A_reversed_slider_grows_from_the_right_and_an_inert_one_ignores_the_pointer()
    {
        var (ui, slider, heard) = Make(SliderDirection.RightToLeft);
        // Measured from the right end, (740 - 640) / 400 = 0.25, and the fill covers 640 to 740.
        ui.Tap(new Vector2(640, 960));
        Assert.Equal(0.25f, slider.Value, 3);
        Assert.Equal(640f, slider.FillRect!.WorldBounds.X, 2);

        slider.Interactable = false;
        // Were it still interactive, this tap would give (740 - 400) / 400 = 0.85 and a second
        // entry in the list.
        ui.Tap(new Vector2(400, 960));
        Assert.Equal(0.25f, slider.Value, 3);
        Assert.Single(heard);
    }
}
