/*
 * Guards the rule that a settled UI screen allocates no managed memory per frame. BuildHud puts
 * many kinds of widget on one canvas, and DragFrame moves the pointer and steps a single frame.
 * The test presses on the strip, runs warm-up frames, and then measures a long batch through
 * SteadyAllocation with the drag still going on.
 */
using System.Numerics;
using Ringfort.Engine.Hosting;
using Ringfort.Engine.UI;

namespace Ringfort.Engine.Tests.UI;

public class SteadyFrameTests
{
    /// <summary>A HUD-like screen: a wave strip in a scroll view, labels, a button, a slider, a filled bar and a looping animation.</summary>
    internal static (UiFixture ui, ScrollView strip) BuildHud()
    {
        var ui = new UiFixture();
        var scroll = ScrollViewTests.MakeStrip(ui, itemCount: 12);
        // Twelve items of 200 make 2400 of content in a 400 viewport, so the strip has plenty to
        // scroll while it is dragged.
        for (int i = 0; i < scroll.Content!.ChildCount; i++)
        {
            var label = ui.Ui.CreateObject("Number", scroll.Content.GetChild(i)).AddComponent<TextLabel>();
            label.Text = (i + 1).ToString();
        }
        var column = ui.Box("Info", new Vector2(200, 1700), new Vector2(300, 300));
        column.GameObject.AddComponent<VerticalLayout>().Spacing = 10;
        ui.Ui.CreateObject("Coins", column).AddComponent<TextLabel>().Text = "1200 <sprite=12>";
        ui.Ui.CreateObject("Kills", column).AddComponent<TextLabel>().Text = "35";
        var pause = ui.Box("Pause", new Vector2(1000, 1850), new Vector2(100, 100));
        pause.GameObject.AddComponent<Image>();
        pause.GameObject.AddComponent<Button>().OnClick.AddListener(() => { });
        var bar = ui.Box("Progress", new Vector2(540, 1800), new Vector2(400, 30)).GameObject.AddComponent<Image>();
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.4f;
        var slider = ui.Box("Volume", new Vector2(540, 300), new Vector2(400, 40)).GameObject.AddComponent<Slider>();
        slider.GameObject.AddComponent<Image>();
        var player = pause.GameObject.AddComponent<UiAnimationPlayer>();
        // The looping state keeps the animation and its event at 0.5 running through the measured
        // frames; a state that ended would leave them out of the measurement.
        player.States.Add(new UiAnimationState
        {
            Name = "Pulse",
            Loop = true,
            Tracks = { new UiAnimationTrack { Property = UiAnimatedProperty.Scale, Keys = { new(0f, 1f), new(0.5f, 1.2f), new(1f, 1f) } } },
            Events = { new UiAnimationEvent { Time = 0.5f, Function = "Peak" } },
        });
        player.OnEvent.AddListener(static _ => { });
        player.Play("Pulse");
        // With a drawer set, stepping a frame includes the drawing side, so its allocations count
        // as well.
        ui.Host.Drawer = DrawListBuilder.Instance;
        return (ui, scroll);
    }

    [Fact]
    public void Steady_frames_of_a_busy_screen_allocate_nothing_even_while_dragging()
    {
        var (ui, strip) = BuildHud();
        var input = ui.World.Input;
        var screen = ui.World.Screen;
        input.FeedPointerPosition(screen.ScreenToWindow(new Vector2(540, 500)));
        input.FeedPointerButton(true);
        // Warm-up: costs paid once, such as first-time compilation and buffers growing to size,
        // fall here and not in the measured frames.
        for (int i = 0; i < 120; i++) DragFrame(ui, i);

        int frame = 120;
        long allocated = SteadyAllocation.Least(() =>
        {
            // The captured counter carries on from 120 and is never reset, so if the batch is run
            // again the finger continues its swing without a jump.
            for (int end = frame + 240; frame < end; frame++) DragFrame(ui, frame);
        });

        // Shows that the measured frames really were drag frames; a lost drag could pass the
        // allocation check without testing it.
        Assert.True(strip.IsDragging);
        Assert.Equal(0, allocated);
    }

    private static void DragFrame(UiFixture ui, int i)
    {
        // The finger swings back and forth over the strip.
        float x = 540f + 80f * MathF.Sin(i * 0.1f);
        ui.World.Input.FeedPointerPosition(ui.World.Screen.ScreenToWindow(new Vector2(x, 500)));
        ui.Host.StepFrames(1);
    }
}
