/*
 * Tests the UI animation player, which drives properties of named objects from keyed tracks and
 * calls methods at set times. Make builds one strip with an icon child, a receiver for the calls
 * and a 0.5 s state. Each test then picks a frame length, plays a state by name and steps the
 * fixture. Play has to come before the steps, and the results are read from the transform, the
 * image, the receiver's list or the log.
 */
using System.Numerics;
using Ringfort.Engine.UI;

namespace Ringfort.Engine.Tests.UI;

public class AnimationPlayerTests
{
    /// <summary>
    /// Sits on the same object as the player and records what is called on it. The player reaches
    /// these methods by the names in the events, so renaming one breaks its event.
    /// </summary>
    private sealed class Receiver : Ringfort.Engine.Core.Component
    {
        public readonly List<string> Calls = new();

        public void OnLeftAnimEnd() => Calls.Add("end");

        public void Say(string word) => Calls.Add("say " + word);

        /// <summary>
        /// The event carries its argument as the text "3", so a call that arrives here shows that
        /// it was converted to a number.
        /// </summary>
        public void Count(int n) => Calls.Add("count " + n);
    }

    /// <summary>
    /// "Open": the strip grows from scale 0 to 1 over 0.5 s while its "Icon" child fades in over the
    /// first 0.25 s; events at 0, 0.25 and 0.5 s.
    /// </summary>
    private static (UiFixture ui, UiAnimationPlayer player, RectTransform strip, Image icon, Receiver receiver) Make(bool loop = false)
    {
        // The first track has no path and drives the strip that holds the player; the second finds
        // the child by its name, so "Icon" must match in both places.
        var ui = new UiFixture();
        var strip = ui.Box("Strip", new Vector2(540, 960), new Vector2(400, 100));
        var icon = ui.Box("Icon", new Vector2(10, 10), new Vector2(20, 20), strip).GameObject.AddComponent<Image>();
        var receiver = strip.GameObject.AddComponent<Receiver>();
        var player = strip.GameObject.AddComponent<UiAnimationPlayer>();
        player.States.Add(new UiAnimationState
        {
            Name = "Open",
            Loop = loop,
            Tracks =
            {
                new UiAnimationTrack { Property = UiAnimatedProperty.Scale, Keys = { new(0f, 0f), new(0.5f, 1f) } },
                new UiAnimationTrack { Path = "Icon", Property = UiAnimatedProperty.Opacity, Keys = { new(0f, 0f), new(0.25f, 1f) } },
            },
            Events =
            {
                new UiAnimationEvent { Time = 0f, Function = "Say", Argument = "hi" },
                new UiAnimationEvent { Time = 0.25f, Function = "Count", Argument = "3" },
                new UiAnimationEvent { Time = 0.5f, Function = "OnLeftAnimEnd" },
            },
        });
        return (ui, player, strip, icon, receiver);
    }

    [Fact]
    public void A_state_drives_its_properties_over_time_and_holds_the_last_values()
    {
        var (ui, player, strip, icon, _) = Make();
        ui.Host.FrameSeconds = 0.05f;
        player.Play("Open");
        // Play applies the values at time 0 immediately, before a frame has passed.
        Assert.Equal(0f, strip.LocalScale.X);

        var samples = new List<(float scale, float alpha)>();
        for (int i = 0; i < 12; i++)
        {
            ui.Step();
            samples.Add((strip.LocalScale.X, icon.Color.A));
        }
        // After 0.1 s, 0.25 s and 0.5 s (and later: held).
        Assert.Equal(0.2f, samples[1].scale, 3);
        // Sample 1 follows the second frame, at 0.1 s: 0.1 / 0.5 gives a scale of 0.2 and 0.1 /
        // 0.25 an opacity of 0.4.
        Assert.Equal(0.4f, samples[1].alpha, 3);
        Assert.Equal(0.5f, samples[4].scale, 3);
        // The icon's last key is at 0.25 s, so its track has ended here while the strip is only
        // halfway.
        Assert.Equal(1f, samples[4].alpha, 3);
        Assert.Equal(1f, samples[9].scale, 3);
        Assert.False(player.IsPlaying);

        // A finished state no longer writes: code may move the object afterwards.
        strip.LocalScale = new Vector3(0.3f, 0.3f, 1f);
        ui.Step(3);
        Assert.Equal(0.3f, strip.LocalScale.X);
    }

    [Fact]
    public void Events_fire_once_each_at_their_times_even_when_one_frame_covers_several()
    {
        var (ui, player, _, _, receiver) = Make();
        var heard = new List<string>();
        player.OnEvent.AddListener(heard.Add);
        // Raises the cap on frame time so that the long 0.3 s frames count in full.
        ui.Host.Loop.MaxFrameSeconds = 1f;
        ui.Host.FrameSeconds = 0.3f;
        player.Play("Open");
        // Even the event at time 0 waits for the next frame; Play itself calls nothing.
        Assert.Empty(receiver.Calls);
        ui.Step();
        // One step goes from 0 to 0.3 s and passes the events at 0 and 0.25, which fire in order
        // of time.
        Assert.Equal(new[] { "say hi", "count 3" }, receiver.Calls);
        ui.Step(4);
        Assert.Equal(new[] { "say hi", "count 3", "end" }, receiver.Calls);
        // Listeners hear the function name only, without the argument.
        Assert.Equal(new[] { "Say", "Count", "OnLeftAnimEnd" }, heard);

        // Playing again runs them again.
        player.Play("Open");
        ui.Step(2);
        // Two frames of 0.3 s cover the whole 0.5 s state again, adding three calls to the first
        // three.
        Assert.Equal(6, receiver.Calls.Count);
    }

    [Fact]
    public void A_looping_state_fires_its_events_on_every_run()
    {
        var (ui, player, _, _, receiver) = Make(loop: true);
        ui.Host.FrameSeconds = 0.1f;
        player.Play("Open");
        ui.Step(11); // 1.1 s: two whole runs and a bit
        // The third run begins at 1.0 s and fires its event at time 0; its next one is due at 1.25
        // s, beyond the 1.1 s played.
        Assert.Equal(new[] { "say hi", "count 3", "end", "say hi", "count 3", "end", "say hi" }, receiver.Calls);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void Playing_an_unknown_state_is_reported_and_changes_nothing()
    {
        var (ui, player, strip, _, _) = Make();
        player.Play("WaveScroller");
        ui.Step();
        Assert.Null(player.CurrentState);
        // The message names both the missing state and the object, so it can be traced to its
        // place in the scene.
        Assert.Contains(ui.World.Log.Lines, l => l.Contains("WaveScroller") && l.Contains("Strip"));
        // Playing "Open" would have set the scale to 0 at once, so a scale of 1 shows that no
        // track was applied.
        Assert.Equal(Vector3.One, strip.LocalScale);
    }
}
