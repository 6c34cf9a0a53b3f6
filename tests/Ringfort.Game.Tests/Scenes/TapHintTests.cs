using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.Managers;
using Ringfort.Scenes;

namespace Ringfort.Game.Tests.Scenes;

/// <summary>The tap hint of a run, in the real game scene.</summary>
public class TapHintTests
{
    [Fact]
    public void Every_run_starts_with_a_beating_hint_that_the_first_shot_request_removes_for_the_rest_of_the_run()
    {
        using var scene = new ShippedScene();
        Assert.True(GameApp.Start(scene.World, 1, out _));
        scene.Host.StepFrames(2);
        var manager = scene.World.FindObjectOfType<TutorialManager>()!;
        var hint = manager.tutorial!;
        Assert.True(hint.ActiveInHierarchy);
        Assert.Equal(0, scene.World.Prefs.GetInt(TutorialManager.PrefsKey, -1));

        // It beats: its scale swells above where it started.
        var start = hint.Transform.LocalScale.X;
        scene.Host.RunFor(0.4f);
        Assert.True(hint.Transform.LocalScale.X > start * 1.02f);

        TowerBroadcastStation.ShotRequest();
        Assert.False(hint.ActiveSelf); // gone at once
        Assert.Null(manager.tutorial);
        scene.Host.StepFrames(1);
        Assert.True(hint.IsDestroyed);
        TowerBroadcastStation.ShotRequest(); // later requests find nothing to remove
        scene.Host.RunFor(2f);
        Assert.Null(manager.tutorial);

        // The next run shows it again.
        scene.World.Scenes.LoadNow(GameApp.GameScene);
        scene.Host.StepFrames(2);
        Assert.True(scene.World.FindObjectOfType<TutorialManager>()!.tutorial!.ActiveInHierarchy);
    }
}
