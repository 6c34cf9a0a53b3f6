/*
 * Checks which object receives a press, a lift or a click, and how buttons look and react while
 * that happens. Scene supplies a full-screen touch area with one button above it, and listeners on
 * both write to a shared Log, so a test performs gestures and compares the log in order. Taps that
 * get past the button show up as touch entries, which tells an absorbed tap (nothing logged) from
 * one let through. The tint tests read the image's DrawColor instead, and the listener test builds
 * its own button without a Scene.
 */
using System.Numerics;
using Ringfort.Engine.UI;

namespace Ringfort.Engine.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>A full-screen touch area at the bottom, a button over it, and a log of what each received.</summary>
    private sealed class Scene
    {
        /// <summary>
        /// Field initializers run before the constructor body, so the fixture, the log and the
        /// positions are ready when the constructor uses them.
        /// </summary>
        public readonly UiFixture Ui = new();
        public readonly TouchArea Touch;
        public readonly Button Button;
        public readonly List<string> Log = new();
        public readonly Vector2 OnButton = new(540, 960);
        public readonly Vector2 Elsewhere = new(100, 100);

        public Scene()
        {
            // Created before the button, the area is its earlier sibling and therefore lies
            // beneath it. Swapping the two would make the area cover the button.
            var area = (RectTransform)Ui.Ui.CreateObject("ShotArea", Ui.Canvas.Transform).Transform;
            area.Stretch();
            Touch = area.GameObject.AddComponent<TouchArea>();
            Touch.PointerDown.AddListener(() => Log.Add("touch down"));
            Touch.PointerUp.AddListener(() => Log.Add("touch up"));
            Button = Track(Ui.Box("Pause", OnButton, new Vector2(200, 100)), "pause");
        }

        /// <summary>
        /// The image gives the button something to hit: with its RaycastTarget off, taps go past
        /// the button. The log order of press, release, click comes from when the events fire, not
        /// from the order in which the listeners are added here.
        /// </summary>
        public Button Track(RectTransform rect, string name)
        {
            rect.GameObject.AddComponent<Image>();
            var button = rect.GameObject.AddComponent<Button>();
            button.OnClick.AddListener(() => Log.Add(name + " click"));
            button.OnPress.AddListener(() => Log.Add(name + " press"));
            button.OnRelease.AddListener(() => Log.Add(name + " release"));
            return button;
        }
    }

    [Fact]
    public void The_touch_area_gets_presses_nothing_else_covers_and_a_button_covers_it()
    {
        var s = new Scene();
        s.Ui.Tap(s.Elsewhere);
        s.Ui.Tap(s.OnButton);
        Assert.Equal(new[] { "touch down", "touch up", "pause press", "pause release", "pause click" }, s.Log);
    }

    /// <summary>
    /// The object pressed owns the gesture until the lift. Pressing the area and lifting over the
    /// button logs nothing for the button, and pressing the button and lifting elsewhere gives it a
    /// release without a click.
    /// </summary>
    [Fact]
    public void The_lift_goes_to_the_pressed_object_wherever_it_happens_and_a_click_needs_the_same_button()
    {
        var s = new Scene();
        s.Ui.Press(s.Elsewhere);
        s.Ui.Release(s.OnButton);
        s.Ui.Press(s.OnButton);
        s.Ui.Release(s.Elsewhere);
        Assert.Equal(new[] { "touch down", "touch up", "pause press", "pause release" }, s.Log);
    }

    [Fact]
    public void Later_siblings_and_higher_canvases_are_on_top()
    {
        var s = new Scene();
        // The pause button spans x 440..640. The cover takes 515..565 and the close button
        // 575..625, both inside it, so the taps at 540 and 600 each have two candidates and the
        // one at 460 has only the pause button.
        s.Track(s.Ui.Box("Cover", s.OnButton, new Vector2(50, 50)), "cover");
        var popup = s.Ui.Ui.CreateCanvas("Popup", sortOrder: 5);
        // Made first in the popup canvas but still above everything of the lower canvas.
        s.Track(s.Ui.Box("Close", s.OnButton + new Vector2(60, 0), new Vector2(50, 50), popup.Transform), "close");
        s.Ui.Step();

        s.Ui.Tap(s.OnButton);
        s.Ui.Tap(s.OnButton + new Vector2(60, 0));
        s.Ui.Tap(s.OnButton + new Vector2(-80, 0));
        Assert.Equal(new[] { "cover press", "cover release", "cover click", "close press", "close release", "close click",
            "pause press", "pause release", "pause click" }, s.Log);
    }

    /// <summary>
    /// An empty array means the tap was absorbed: the button does not react, but it still covers
    /// the touch area. The touch entries mean that the button was no longer hit at all.
    /// </summary>
    public static TheoryData<string, string[]> Blockers => new()
    {
        // What happens to a tap on the button after the change named.
        { "button not interactable", Array.Empty<string>() },
        { "group not interactable", Array.Empty<string>() },
        { "group alpha 0", new[] { "touch down", "touch up" } },
        { "group lets raycasts through", new[] { "touch down", "touch up" } },
        { "button object inactive", new[] { "touch down", "touch up" } },
        { "image not a raycast target", new[] { "touch down", "touch up" } },
    };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void Disabled_buttons_absorb_the_tap_and_invisible_or_open_groups_let_it_through(string change, string[] expected)
    {
        var s = new Scene();
        // The group sits on the button's own object, so its settings act on the button itself, not
        // only on children.
        var group = s.Button.GameObject.AddComponent<OpacityGroup>();
        switch (change)
        {
            case "button not interactable": s.Button.Interactable = false; break;
            case "group not interactable": group.Interactable = false; break;
            case "group alpha 0": group.Alpha = 0f; break;
            case "group lets raycasts through": group.BlocksRaycasts = false; break;
            case "button object inactive": s.Button.GameObject.SetActive(false); break;
            case "image not a raycast target": s.Button.GetComponent<Image>()!.RaycastTarget = false; break;
        }
        s.Ui.Tap(s.OnButton);
        Assert.Equal(expected, s.Log);
    }

    [Fact]
    public void A_resting_mouse_lights_up_the_button_under_it_and_the_press_look_takes_over_while_held()
    {
        var s = new Scene();
        var image = s.Button.GetComponent<Image>()!;
        // The normal tint is slightly grey so that it can be told from the white highlight in the
        // red channel.
        s.Button.NormalTint = new Mathematics.Color(0.9f, 0.9f, 0.9f, 1f);
        s.Button.HighlightedTint = Mathematics.Color.White;
        s.Ui.Step();
        Assert.Equal(0.9f, image.DrawColor.R, 4); // no mouse seen yet: nothing is hovered

        s.Ui.MoveTo(s.OnButton);
        Assert.True(s.Button.IsHovered);
        Assert.Equal(1f, image.DrawColor.R, 4);
        s.Ui.Press(s.OnButton);
        Assert.Equal(s.Button.PressedTint.R, image.DrawColor.R, 4);
        s.Ui.Release(s.OnButton);
        s.Ui.MoveTo(s.Elsewhere);
        Assert.False(s.Button.IsHovered);
        Assert.Equal(0.9f, image.DrawColor.R, 4);

        s.Ui.Press(s.Elsewhere); // a press held elsewhere and dragged over the button does not light it
        s.Ui.MoveTo(s.OnButton);
        Assert.False(s.Button.IsHovered);
        s.Button.Interactable = false;
        s.Ui.Release(s.OnButton);
        // The pointer still rests on the button after the lift, so this also shows that the
        // disabled tint wins over the highlight.
        Assert.Equal(s.Button.DisabledTint.R, image.DrawColor.R, 4);
    }

    [Fact]
    public void A_disabled_button_shows_its_disabled_tint_and_a_group_alpha_multiplies_into_children()
    {
        var s = new Scene();
        var panel = s.Ui.Box("Panel", new Vector2(300, 300), new Vector2(200, 200));
        var panelGroup = panel.GameObject.AddComponent<OpacityGroup>();
        var inner = s.Ui.Box("Inner", new Vector2(300, 300), new Vector2(100, 100), panel);
        inner.GameObject.AddComponent<OpacityGroup>().Alpha = 0.5f;
        var icon = inner.GameObject.AddComponent<Image>();
        var button = inner.GameObject.AddComponent<Button>();
        icon.Color = new Mathematics.Color(1, 0, 0, 0.8f);
        panelGroup.Alpha = 0.5f;
        s.Ui.Step();
        // Both groups multiply into the icon's own alpha: 0.8 * 0.5 * 0.5 = 0.2.
        Assert.Equal(0.8f * 0.25f, icon.DrawColor.A, 4);

        panelGroup.Interactable = false;
        s.Ui.Step();
        // The icon's red is 1, so its drawn red equals the tint's. The button's own Interactable
        // was not touched; the group two levels up, on the panel, is what disables it.
        Assert.Equal(button.DisabledTint.R, icon.DrawColor.R, 4);
        Assert.False(button.IsInteractable());
    }

    [Fact]
    public void Clipping_hides_the_part_of_a_child_outside_its_viewport()
    {
        var s = new Scene();
        var viewport = s.Ui.Box("Viewport", new Vector2(300, 300), new Vector2(200, 100));
        viewport.GameObject.AddComponent<ClipRect>();
        // The position is relative to the viewport, which spans x 200..400, so the item is centred
        // on x 400 and spans 250..550. Its right part, from 400 on, is clipped.
        s.Track(s.Ui.Box("Item", new Vector2(200, 50), new Vector2(300, 100), viewport), "item");

        s.Ui.Tap(new Vector2(300, 300)); // inside both
        s.Ui.Tap(new Vector2(450, 300)); // on the item but outside the viewport
        Assert.Equal(new[] { "item press", "item release", "item click", "touch down", "touch up" }, s.Log);
        // The hit object after the last tap is the touch area, so the clipped part of the item
        // does not count as being under the pointer either.
        Assert.Equal("ShotArea", s.Ui.Ui.ObjectUnderPointer?.Name);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_inside_a_scroll_view_scrolls_instead_of_clicking()
    {
        var s = new Scene();
        var scroll = ScrollViewTests.MakeStrip(s.Ui, itemCount: 4);
        var item = scroll.Content!.GetChild(0);
        s.Track((RectTransform)item, "item");
        // The position is read before the drag, both to start the drag on the item and to measure
        // how far it moved.
        var start = item.Position;
        var from = new Vector2(start.X, start.Y);

        s.Ui.Drag(from, from + new Vector2(-60, 0));
        // The button hears of the press and the lift, but the drag takes the click away from it.
        // The item must have followed the pointer for more than 50 of the 60 pixels.
        Assert.Equal(new[] { "item press", "item release" }, s.Log);
        Assert.True(item.Position.X < start.X - 50);
    }

    [Fact]
    public void Listeners_can_be_removed_one_by_one_or_all_at_once_even_while_the_click_runs()
    {
        var ui = new UiFixture();
        var button = ui.Box("Card", new Vector2(540, 960), new Vector2(100, 100)).GameObject.AddComponent<Button>();
        // Without an image the button would have nothing for the pointer to hit, and the taps
        // below would miss it.
        ui.Add<Image>((RectTransform)button.Transform);
        var calls = new List<string>();
        Action first = () => calls.Add("first");
        // The variable is declared first because the lambda refers to it in order to remove
        // itself. The lambda captures the variable, not the null, so it sees the final value when
        // it runs.
        Action second = null!;
        second = () => { calls.Add("second"); button.OnClick.RemoveListener(second); };
        button.OnClick.AddListener(first);
        button.OnClick.AddListener(second);
        button.OnClick.AddListener(() => calls.Add("third"));

        ui.Tap(new Vector2(540, 960));
        ui.Tap(new Vector2(540, 960));
        Assert.True(button.OnClick.RemoveListener(first));
        Assert.False(button.OnClick.RemoveListener(first));
        ui.Tap(new Vector2(540, 960));
        button.OnClick.RemoveAllListeners();
        ui.Tap(new Vector2(540, 960));
        button.Interactable = false;
        button.OnClick.AddListener(() => calls.Add("late"));
        // Calling Click directly bypasses the pointer, so the missing "late" entry shows that the
        // button itself refuses to click while it is not interactable.
        button.Click();

        // The first tap runs all three although "second" removes itself midway, so "third" must
        // not be skipped. The second tap gives first and third, the next one only third, and after
        // RemoveAllListeners nothing is left.
        Assert.Equal(new[] { "first", "second", "third", "first", "third", "third" }, calls);
    }

    /// <summary>
    /// The lift is over the button that was pressed, so only the change of Interactable in between
    /// can stop the click. Press and release stay paired, so code that reacts to a press still gets
    /// its end.
    /// </summary>
    [Fact]
    public void A_button_made_inert_during_a_press_still_reports_the_release_but_never_clicks()
    {
        var s = new Scene();
        s.Ui.Press(s.OnButton);
        s.Button.Interactable = false;
        s.Ui.Release(s.OnButton);
        Assert.Equal(new[] { "pause press", "pause release" }, s.Log);
    }
}
