using Ringfort.Engine.Hosting;
using Ringfort.Engine.Input;
using Ringfort.Scenes;

namespace Ringfort.Game.Tests.Scenes;

public class FrameStatsOverlayTests
{
    [Fact]
    public void The_overlay_shows_the_scenes_own_figures_and_F3_toggles_it()
    {
        using var scene = new ShippedScene();
        scene.AddStandingLevel(40);
        scene.World.Scenes.LoadNow(GameApp.GameScene);
        AutoplayRun.WithoutCardChoice(scene.World);
        var overlay = GameApp.AddStatsOverlay(scene.World, shown: false)!;
        scene.Host.StepFrames(40 + 30); // one enemy per step, then a little more
        Assert.False(overlay.IsShown);

        scene.World.Input.FeedKey(Key.F3, true);
        scene.Host.StepFrames(1);
        scene.World.Input.FeedKey(Key.F3, false);
        scene.World.Speed = 2;
        scene.Host.Drawer = DrawListBuilder.Instance; // builds each frame as the window does
        scene.Host.RunFor(2.1f); // a whole measuring window at speed 2
        Assert.True(overlay.IsShown);
        overlay.Refresh();

        // Headless frames last one step each; at speed 2 every frame runs two.
        var text = overlay.text!.Text;
        Assert.Contains("FPS 60 ", text);
        Assert.Contains("frame 16.7 ms, worst 16.7", text);
        Assert.Contains("fixed steps per frame 2.00", text);
        Assert.Contains("enemies 40 ", text);
        Assert.Contains("projectiles 0", text); // nobody fires
        Assert.Contains($"objects {scene.World.ObjectCount} ", text);
        Assert.Matches(@"sprites drawn [1-9]\d+", text);
        Assert.Matches(@"memory \d+\.\d MB   collections \d+/\d+/\d+", text);

        // It survives the way back to the menu, and F3 hides it.
        scene.World.Scenes.LoadNow(GameApp.MenuScene);
        scene.World.Input.FeedKey(Key.F3, true);
        scene.Host.StepFrames(1);
        Assert.False(overlay.IsShown);
        Assert.NotNull(overlay.GameObject);
    }
}
