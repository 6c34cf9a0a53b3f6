/*
 * Checks two pieces of screen presentation in a headless world that each test steps by hand. The
 * first test builds a label with a fitting component and reads its font size after a frame with a
 * long text, then after one with a short text. The second swaps in a recording audio backend,
 * presses a button through fed pointer input and looks at what was played.
 */
using System.Numerics;
using Ringfort.Effects;
using Ringfort.Engine.Audio;
using Ringfort.Engine.Core;
using Ringfort.Engine.Hosting;
using Ringfort.Engine.UI;

namespace Ringfort.Game.Tests.Effects;

/// <summary>The small presentation pieces of the run's screens: fitted texts and button clicks.</summary>
public class ScreenFeelTests
{
    private readonly World _world = new(new WorldOptions { FixedDeltaTime = 1f / 64f });
    private readonly HeadlessHost _host;

    public ScreenFeelTests() => _host = new HeadlessHost(_world);

    private TextLabel Label(Vector2 box, float size, bool wrap)
    {
        var canvas = _world.Ui.CreateCanvas("Screen");
        var obj = _world.Ui.CreateObject("Text", canvas.Transform);
        ((RectTransform)obj.Transform).SizeDelta = box;
        var label = obj.AddComponent<TextLabel>();
        label.FontSize = size;
        label.Wrap = wrap;
        obj.AddComponent<FitText>().minSize = 12f;
        return label;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_text_too_long_for_its_box_shrinks_until_it_fits_and_a_short_one_gets_the_authored_size_back(bool wrap)
    {
        var label = Label(new Vector2(300f, 100f), 40f, wrap);
        label.Text = wrap ? "A field every four seconds \nhits every walker inside \nagain and again \n" : "A title far too long for one line";
        _host.StepFrames(1);
        // The upper bound of 39 lies below the authored 40, so a label that never shrank fails
        // here; 12 is the minSize given in Label.
        Assert.InRange(label.FontSize, 12f, 39f);
        Assert.True(label.GetPreferredSize(1) <= 100.5f);
        // Width is checked only without wrapping, where one line has to fit the 300-unit box; half
        // a unit of tolerance is allowed.
        if (!wrap) Assert.True(label.GetPreferredSize(0) <= 300.5f);

        label.Text = "Short";
        _host.StepFrames(1);
        Assert.Equal(40f, label.FontSize);
    }

    [Fact]
    public void A_button_clicks_on_its_own_player_at_pitch_1_when_pressed_even_after_its_click_listeners_are_replaced()
    {
        var recording = new RecordingAudioBackend();
        _world.Audio.Backend = recording;
        var canvas = _world.Ui.CreateCanvas("Screen");
        var obj = _world.Ui.CreateObject("Card", canvas.Transform);
        ((RectTransform)obj.Transform).Stretch();
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        obj.AddComponent<AudioSource>();
        obj.AddComponent<ButtonSound>().clip = new AudioClip("ui_click", new float[441]);
        _host.StepFrames(1);
        // A sound hooked up through OnClick would be lost here, so the later assertion shows that
        // the click does not depend on those listeners.
        button.OnClick.RemoveAllListeners(); // as the card screen does for every offer

        _world.Input.FeedPointerPosition(new Vector2(5f, 5f));
        // Only the press is fed, with no release, so the sound has to come on the way down.
        _world.Input.FeedPointerButton(true);
        _host.StepFrames(1);

        var click = Assert.Single(recording.Played, p => p.Clip?.Name == "ui_click");
        Assert.Equal(1f, click.Pitch);
    }
}
