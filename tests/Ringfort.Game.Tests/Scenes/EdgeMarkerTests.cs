using System.Numerics;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Scenes;

namespace Ringfort.Game.Tests.Scenes;

public class EdgeMarkerTests
{
    [Fact]
    public void Enemies_just_outside_the_field_get_an_arrow_on_its_edge_pointing_at_them_and_a_boss_a_double_one()
    {
        using var scene = new ShippedScene();
        scene.AddStandingLevel(5);
        scene.World.Scenes.LoadNow(GameApp.GameScene);
        AutoplayRun.WithoutCardChoice(scene.World);
        scene.Host.RunFor(0.5f);
        var enemies = EnemySpawner.Instance!.enemies;
        Assert.Equal(5, enemies.Count);
        enemies[4].info = ShippedScene.Content.Database.Get<EnemySO>("CircleBoss");

        // The view is 9 by 16 units around the tower.
        (float x, float y)[] at = [(-6f, 0f), (2f, 9.5f), (0f, 0f), (20f, 0f), (5.5f, -5.5f)];
        for (int i = 0; i < at.Length; i++) enemies[i].Transform.Position = new Vector3(at[i].x, at[i].y, 0f);
        scene.Host.StepFrames(1);

        var markers = scene.World.FindObjectOfType<EdgeMarkers>()!;
        Assert.Equal(3, markers.Shown); // not the one inside the view, nor the one far away
        var arrows = markers.Arrows.Take(3).Select(a => (a.Transform.Position, a.Transform.LocalRotation, a.Sprite!.Name)).ToArray();
        // Left of the field: on its left edge, pointing left.
        AssertNear(new Vector3(-(4.5f - markers.sideInset), 0f, 0f), arrows[0].Position);
        Assert.Equal(180f, MathF.Abs(arrows[0].LocalRotation), 1);
        // Above the field: under the run's display, on the line from the tower to the enemy.
        float y = 8f - markers.topInset;
        AssertNear(new Vector3(2f * y / 9.5f, y, 0f), arrows[1].Position);
        Assert.Equal(MathF.Atan2(9.5f, 2f) * 180f / MathF.PI, arrows[1].LocalRotation, 1);
        Assert.Equal(("edge_marker", "edge_marker_boss"), (arrows[0].Name, arrows[2].Name));
        Assert.Equal(-45f, arrows[2].LocalRotation, 0); // a boss walks on at once, a little

        // Once they walk in or fall, their arrows go.
        enemies[0].Transform.Position = new Vector3(-3f, 0f, 0f);
        enemies[1].hp = 0f;
        scene.Host.StepFrames(1);
        Assert.Equal(1, markers.Shown);
        Assert.Equal(1, markers.Arrows.Count(a => a.GameObject.ActiveSelf));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
