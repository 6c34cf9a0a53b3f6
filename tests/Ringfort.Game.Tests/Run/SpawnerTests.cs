/*
 * Checks how the spawner turns a wave's chunks into enemies: when each one appears, where it
 * stands, what health and coin it gets, and what is announced at a wave's start. Each test builds
 * its waves in code, starts a run world and counts fixed steps of 1/64 s, so a time in seconds
 * becomes an exact step number. Where minimum and maximum are equal, the random draw has one
 * possible result. An enemy is out only after the steps its delay and interval take, so the tests
 * step before they read the enemy list.
 */
using System.Numerics;
using Ringfort.Effects;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;

namespace Ringfort.Game.Tests.Run;

public class SpawnerTests
{
    /// <summary>
    /// Speed 0 keeps each enemy where it spawned, so walking cannot disturb the positions and
    /// counts.
    /// </summary>
    private static readonly EnemySO Still = Content.Walker("Still", speed: 0f);

    [Fact]
    public void A_chunk_waits_its_delay_plus_one_drawn_interval_then_spawns_one_per_interval_until_its_count()
    {
        using var run = RunWorld.WithWaves(Content.Wave(Content.Chunk(Still, count: 3, delay: 2f, intervalMin: 1f, intervalMax: 1f)));
        run.Start();

        // Steps are 1/64 s: the delay ends at step 128, then the first interval at 192 (3 s), 256, 320.
        run.Steps(191);
        Assert.Empty(run.Enemies);
        run.Steps(1);
        Assert.Single(run.Enemies);
        run.Steps(63);
        Assert.Single(run.Enemies);
        run.Steps(1);
        Assert.Equal(2, run.Enemies.Count);
        // Five seconds would be enough for several more spawns, but the chunk stops at its count
        // of 3.
        run.Steps(64 * 5);
        Assert.Equal(3, run.Enemies.Count);
    }

    [Fact]
    public void A_zero_interval_spawns_in_the_step_its_delay_ends_then_one_per_step()
    {
        // With no interval given, the 64 steps of the delay are the whole wait: enemies come at
        // steps 64, 65 and 66.
        using var run = RunWorld.WithWaves(Content.Wave(Content.Chunk(Still, count: 5, delay: 1f)));
        run.Start();
        run.Steps(63);
        Assert.Empty(run.Enemies);
        run.Steps(1);
        Assert.Single(run.Enemies);
        run.Steps(2);
        Assert.Equal(3, run.Enemies.Count);
    }

    [Fact]
    public void Chunks_run_independently_and_a_frozen_clock_stops_every_chunk_where_it_stood()
    {
        var other = Content.Walker("Other", speed: 0f);
        using var run = RunWorld.WithWaves(Content.Wave(
            Content.Chunk(Still, count: 4, intervalMin: 0.5f, intervalMax: 0.5f),
            Content.Chunk(other, count: 4, intervalMin: 0.5f, intervalMax: 0.5f, minAngle: 180f, maxAngle: 180f)));
        run.Start();

        // The first step ends the zero delay; half a second later both chunks spawn in the same step.
        run.Steps(33);
        Assert.Equal(2, run.Enemies.Count);
        run.Steps(16); // half way to the next spawn
        Tickmanager.PlaybackSpeed = 0f;
        run.Steps(200);
        Assert.Equal(2, run.Enemies.Count);
        Tickmanager.PlaybackSpeed = 1f;
        // 16 of the 32 steps between spawns had passed before the freeze. The 200 frozen steps
        // count for nothing, so 16 remain, split 15 + 1 to catch the exact step.
        run.Steps(15);
        Assert.Equal(2, run.Enemies.Count);
        run.Steps(1);
        Assert.Equal(4, run.Enemies.Count);
    }

    /// <summary>
    /// For 60 degrees on radius 10, x = 10 × cos 60 = 5 and y = 10 × sin 60 = 8.66. The direction
    /// is the position divided by -10, pointing at the tower in the origin. Scale x is -1 where x
    /// is positive and 1 on the left.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f, -1f, 0f, -1f)]
    [InlineData(180f, -10f, 0f, 1f, 0f, 1f)]
    [InlineData(60f, 5f, 8.660254f, -0.5f, -0.8660254f, -1f)]
    public void An_enemy_stands_on_the_spawn_circle_at_its_angle_walking_at_the_tower_mirrored_on_the_right(
        float angle, float x, float y, float dirX, float dirY, float scaleX)
    {
        using var run = RunWorld.WithWaves(Content.Wave(Content.Chunk(Still, count: 1, minAngle: angle, maxAngle: angle)));
        run.Start();
        run.Steps(1);

        var enemy = Assert.Single(run.Enemies);
        Assert.Equal(10f, run.Spawner.spawnRadius);
        AssertClose(new Vector2(x, y), enemy.pos);
        AssertClose(new Vector2(x, y), new Vector2(enemy.Transform.Position.X, enemy.Transform.Position.Y));
        AssertClose(new Vector2(dirX, dirY), enemy.dir);
        Assert.Equal(scaleX, enemy.Transform.LocalScale.X);
    }

    [Fact]
    public void A_pooled_enemy_spawned_twice_on_the_right_is_mirrored_twice()
    {
        // The first enemy comes at step 33 (one step for the zero delay, 32 for the interval) and
        // the second at step 65.
        using var run = RunWorld.WithWaves(Content.Wave(Content.Chunk(Still, count: 2, intervalMin: 0.5f, intervalMax: 0.5f)));
        run.Start();
        run.Steps(33);
        var first = Assert.Single(run.Enemies);
        Assert.Equal(-1f, first.Transform.LocalScale.X);
        RunWorld.Hit(first, 100f); // back to the pool

        run.Steps(32);
        var second = Assert.Single(run.Enemies);
        // Two copies were made ahead for this wave, so getting the same one back also shows that
        // the copy just returned is taken first.
        Assert.Same(first, second);
        // Spawning on the right flips the sign of the scale the copy already has, and the pool
        // does not reset it: -1 becomes 1.
        Assert.Equal(1f, second.Transform.LocalScale.X);
    }

    [Theory]
    [InlineData(10f, 1.5f, 2f, 30f)]
    [InlineData(8f, 1f, 1f, 8f)]
    public void Health_is_the_kind_times_the_wave_modifier_times_the_level_multiplier(float hp, float modifier, float multiplier, float expected)
    {
        // First row: 10 × 1.5 × 2 = 30. The leader multiplier of 7 would show up at once if it
        // were applied.
        var kind = Content.Walker("Tough", hp: hp, speed: 0f);
        var wave = Content.Wave(Content.Chunk(kind, count: 1));
        wave.EnemyHpModifier = modifier;
        wave.leaderHpMultiplier = 7f; // carries no meaning
        var level = Content.Level(wave);
        level.enemyHPMultiplier = multiplier;
        using var run = RunWorld.Create(Content.Catalogue(level));
        run.Start();
        run.Steps(1);
        Assert.Equal(expected, Assert.Single(run.Enemies).hp);
    }

    /// <summary>
    /// Chances of 1 and 0 leave nothing to luck, so the counts hold for any seed.
    /// </summary>
    [Theory]
    [InlineData(1f, 20)]
    [InlineData(0f, 0)]
    public void The_coin_chance_decides_which_enemies_carry_a_coin(float chance, int expected)
    {
        using var run = RunWorld.WithWaves(Content.Wave(Content.Chunk(Still, count: 20, coinChance: chance)));
        run.Start();
        // Without delay or interval one enemy comes per step, so 20 steps bring out all 20.
        run.Steps(20);
        Assert.Equal(20, run.Enemies.Count);
        Assert.Equal(expected, run.Enemies.Count(e => e.hasCoin));
    }

    [Fact]
    public void The_first_wave_announces_the_level_and_the_wave_and_a_boss_wave_only_the_boss()
    {
        var boss = Content.Wave(Content.Chunk(Still, 1));
        boss.isBoss = true;
        var level = Content.Level(Content.Wave(Content.Chunk(Still, 1)), Content.Wave(Content.Chunk(Still, 1)), boss);
        DynamicText? levelBanner = null, waveBanner = null, bossBanner = null;
        // The banners are attached in the build callback because the spawner announces the first
        // wave during Start, when they must already be in place.
        using var run = RunWorld.Create(Content.Catalogue(level, level), build: r =>
        {
            levelBanner = r.Spawner.levelStart = r.World.CreateObject("Level").AddComponent<DynamicText>();
            waveBanner = r.Spawner.waveDynamicText = r.World.CreateObject("Wave").AddComponent<DynamicText>();
            bossBanner = r.Spawner.BossDynamicText = r.World.CreateObject("Boss").AddComponent<DynamicText>();
        });
        // Index 1 is shown to the player as "Level 2", while the analytics line keeps the
        // zero-based level and wave, "1 , 0".
        run.Levels.Index = 1;

        run.Start();
        Assert.Equal(("Level 2", "Wave 1", ""), (levelBanner!.LastText, waveBanner!.LastText, bossBanner!.LastText));
        Assert.Contains(run.LogLines, l => l == AnalyticsKit.Prefix + "game started \"1 , 0\"");

        // Setting the index and calling StartWave directly skips the kills and pauses that
        // normally lead to the next wave.
        run.Spawner.currentWaveIndex = 1;
        run.Spawner.StartWave();
        Assert.Equal(("Level 2", "Wave 2"), (levelBanner.LastText, waveBanner.LastText));

        // These placeholders replace the earlier texts, so a boss wave that wrote to either banner
        // would be noticed.
        levelBanner.SetText("-");
        waveBanner.SetText("-");
        run.Spawner.currentWaveIndex = 2;
        run.Spawner.StartWave();
        Assert.Equal(("-", "-", "Boss Coming"), (levelBanner.LastText, waveBanner.LastText, bossBanner.LastText));
    }

    [Fact]
    public void A_wave_that_asks_for_health_sends_one_heal_request_at_its_start()
    {
        var wave = Content.Wave(Content.Chunk(Still, 1));
        wave.hpInWave = true;
        using var run = RunWorld.WithWaves(wave);
        var asked = new List<float>();
        // The request goes out inside Start, before any step, so the listener has to be there
        // first.
        TowerBroadcastStation.OnAddHpRequest += asked.Add;
        run.Start();
        Assert.Equal(new[] { 1f }, asked);
    }

    private static void AssertClose(Vector2 expected, Vector2 actual)
    {
        // Sine and cosine results are rounded floats, so the points are compared by distance and
        // not for equality.
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
