/*
 * Checks what the card screen tells the player about the wave to come. The test adds its own
 * two-wave level to the shipped scene, loads the game scene and lets it run until the preview
 * exists, then compares the wave number, the shown slots and the boss badge for each wave in turn.
 */
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.Ui;
using Ringfort.Scenes;

namespace Ringfort.Game.Tests.Scenes;

public class WavePreviewTests
{
    [Fact]
    public void The_card_screen_previews_the_coming_wave_by_kind_and_count_with_a_boss_badge()
    {
        using var scene = new ShippedScene();
        var db = ShippedScene.Content.Database;
        EnemySO walker = db.Get<EnemySO>("Walker"), runner = db.Get<EnemySO>("Runner"), boss = db.Get<EnemySO>("CircleBoss");
        LevelSO.Chunk Chunk(EnemySO kind, int count) => new() { enemy = kind, count = count, maxAngle = 360f };
        var level = new LevelSO
        {
            Name = "PreviewField",
            enemyHPMultiplier = 1f,
            waves =
            [
                new LevelSO.Wave { EnemyHpModifier = 1f, chunks = [Chunk(runner, 5), Chunk(walker, 3), Chunk(walker, 4)] },
                new LevelSO.Wave { EnemyHpModifier = 1f, isBoss = true, chunks = [Chunk(walker, 4), Chunk(boss, 1)] },
            ],
        };
        scene.Levels.levels.Add(level);
        // The new level must be chosen before the load, since the scene is expected to come up
        // with its waves.
        scene.Levels.Index = scene.Levels.levels.Count - 1;
        scene.World.Scenes.LoadNow(GameApp.GameScene);
        scene.Host.RunFor(1.5f); // the first cards are on show

        var preview = scene.World.FindObjectOfType<WavePreview>()!;
        Assert.Equal("1/2", preview.number!.Text);
        // The two walker chunks, 3 and 4, are merged into one slot showing 7.
        Assert.Equal([("enemy_walker", "\u00D77"), ("enemy_runner", "\u00D75")], Shown(preview));
        Assert.False(preview.boss!.ActiveSelf);

        // Moving the index alone is not relied on to redraw the card; Refresh reads the wave
        // again.
        EnemySpawner.Instance!.currentWaveIndex = 1;
        preview.Refresh();
        Assert.Equal("2/2", preview.number.Text);
        Assert.Equal([("boss_circle", "\u00D71"), ("enemy_walker", "\u00D74")], Shown(preview));
        Assert.True(preview.boss.ActiveSelf);
    }

    /// <summary>
    /// Hidden slots are skipped, so a slot left over from a wave with more kinds would show up here
    /// only if it stayed active.
    /// </summary>
    private static (string, string)[] Shown(WavePreview preview) => preview.slots
        .Where(s => s.root!.ActiveSelf)
        .Select(s => (s.icon!.Sprite!.Name, s.count!.Text))
        .ToArray();
}
