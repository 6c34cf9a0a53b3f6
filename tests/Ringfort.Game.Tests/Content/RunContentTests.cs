/*
 * Checks the shipped run data against rules that the loader does not state: level length and
 * rising health, wave and boss placement, chest coins, weapon unlock progress, enemy templates,
 * the tower's geometry and the banner letters. The tests read from one lazily loaded GameContent,
 * either through the level catalogue or by asking the database for records and templates. Small
 * helpers flatten the levels into numbered waves, recognise bosses and add up health. The tests
 * share the loaded objects, so they must only read them; none depends on another having run first.
 */
using System.Numerics;
using Ringfort.App;
using Ringfort.Engine.Core;
using Ringfort.Engine.Physics;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.EnemyControllers;
using Ringfort.Game.Scripts.Managers;
using Ringfort.Game.Scripts.Strategies;

namespace Ringfort.Game.Tests.Content;

/// <summary>The shipped levels, enemies, bosses and tower meet what the run's rules rely on.</summary>
public class RunContentTests
{
    /// <summary>
    /// Loaded on the first access and then shared by the tests of this class. Lazy also keeps an
    /// exception thrown by its factory, so broken content makes each test that touches it fail with
    /// the same load error.
    /// </summary>
    private static readonly Lazy<GameContent> Shipped = new(() => GameContent.Load(Repository.Content));

    private static LevelsContainer Catalogue => Shipped.Value.Database.Load<LevelsContainer>("LevelsContainer");

    /// <summary>
    /// The level number is already one-based for messages, while the wave index stays zero-based; a
    /// message has to add 1 to the index itself.
    /// </summary>
    private static IEnumerable<(LevelSO level, int number, LevelSO.Wave wave, int index)> Waves() =>
        Catalogue.levels.SelectMany((level, l) => level.waves.Select((wave, w) => (level, l + 1, wave, w)));

    /// <summary>
    /// Decided by the controller type on the template, not by a flag on the record, so a new kind
    /// of boss controller has to be added here or the tests treat it as a normal enemy.
    /// </summary>
    private static bool IsBoss(EnemySO kind) => kind.template is CircleBossController or GorillaEnemyController;

    /// <summary>
    /// Multiplies count, base health, wave factor and level factor for each chunk, then sums. Ten
    /// enemies of 5 health in a wave with factor 1.2 and a level with factor 2 give 10 * 5 * 1.2 *
    /// 2 = 120. A chunk without an enemy throws here instead of failing an assertion.
    /// </summary>
    private static float TotalHealth(LevelSO level) => level.waves.Sum(w => w.chunks.Sum(c => c.count * c.enemy!.hp * w.EnemyHpModifier * level.enemyHPMultiplier));

    [Fact]
    public void The_catalogue_holds_fifteen_levels_or_more_of_five_to_twelve_waves()
    {
        Assert.True(Catalogue.levels.Count >= 15);
        Assert.All(Catalogue.levels, l => Assert.InRange(l.waves.Length, 5, 12));
    }

    [Fact]
    public void Every_wave_can_be_cleared_and_every_chunk_spawns_a_real_enemy_with_sane_numbers()
    {
        foreach (var (level, number, wave, index) in Waves())
        {
            string at = $"level {number} wave {index + 1}";
            // Only the sum has to reach 1, so a single chunk may have a count of 0 as long as
            // another one in the wave spawns something.
            Assert.True(wave.chunks.Sum(c => c.count) >= 1, $"{at} has no enemy");
            Assert.True(wave.EnemyHpModifier > 0f, $"{at}: health factor must be positive");
            foreach (var chunk in wave.chunks)
            {
                // The null-conditional lets one assertion catch both a missing enemy and an enemy
                // without a template.
                Assert.True(chunk.enemy?.template != null, $"{at}: a chunk names no enemy with a template");
                // Equal minimum and maximum pass, which allows a fixed spawn interval.
                Assert.True(chunk.count >= 0 && chunk.intervalTimeMin >= 0f && chunk.intervalTimeMin <= chunk.intervalTimeMax, $"{at}: bad count or interval");
                Assert.True(chunk.minAngle <= chunk.maxAngle, $"{at}: angle range reversed");
                Assert.InRange(chunk.coinChance, 0f, 1f);
                Assert.True(chunk.delayTime >= 0f, $"{at}: negative delay");
            }
            Assert.True(level.enemyHPMultiplier > 0f, $"level {number}: health multiplier must be positive");
        }
    }

    [Fact]
    public void Waves_come_from_several_angles_and_delays_and_difficulty_rises_level_by_level()
    {
        var levels = Catalogue.levels;
        // Starts at 1 so that each level has a predecessor. The comparison is strict: two
        // neighbouring levels with equal total health fail.
        for (int i = 1; i < levels.Count; i++)
            Assert.True(TotalHealth(levels[i]) > TotalHealth(levels[i - 1]), $"level {i + 1} is not harder than level {i}");
        // Skips the first two levels, which may stay simple; the variety rules below hold from the
        // third level on.
        var later = levels.Skip(2).SelectMany(l => l.waves).ToList();
        // Integer division with a strict comparison still means more than half: of 25 waves at
        // least 13 need several chunks, and of 24 also 13.
        Assert.True(later.Count(w => w.chunks.Length >= 2) > later.Count / 2, "most later waves have several chunks");
        // Counts different start angles over the whole level, not per wave, so three waves with
        // one angle each are enough.
        Assert.All(levels.Skip(2), l => Assert.True(l.waves.SelectMany(w => w.chunks).Select(c => c.minAngle).Distinct().Count() >= 3));
        Assert.All(levels.Skip(2), l => Assert.Contains(l.waves.SelectMany(w => w.chunks), c => c.delayTime > 0f));
    }

    [Fact]
    public void Later_levels_end_with_boss_waves_that_hold_a_boss()
    {
        var levels = Catalogue.levels;
        var bossEnds = levels.Select((l, i) => (l, i)).Where(x => x.l.waves[^1].isBoss).ToList();
        Assert.True(bossEnds.Count >= 5);
        // The index is zero-based, so 4 stands for the fifth level.
        Assert.All(bossEnds, x => Assert.True(x.i >= 4, "bosses come in the later levels"));
        Assert.All(bossEnds, x => Assert.Contains(x.l.waves[^1].chunks, c => IsBoss(c.enemy!)));
        // The reverse rule: a chunk with a boss is allowed only in a wave flagged as a boss wave.
        Assert.All(Waves().Where(x => !x.wave.isBoss), x => Assert.DoesNotContain(x.wave.chunks, c => IsBoss(c.enemy!)));
    }

    [Fact]
    public void Milestone_chests_rise_and_the_shotgun_and_machine_gun_unlock_within_the_first_levels()
    {
        foreach (var level in Catalogue.levels)
        {
            var coins = level.milestonesRewards.OrderBy(m => m.milestone).Select(m => m.reward).ToArray();
            // Comparing the sorted list with exactly three values proves that no milestone is
            // missing or doubled, which the indexing of coins below depends on. It also requires
            // the enum's own order to be stage cleared, half health, full health.
            Assert.Equal(new[] { Milestones.StageCleared, Milestones.HalfHealth, Milestones.FullHealth }, level.milestonesRewards.Select(m => m.milestone).OrderBy(m => m));
            Assert.True(coins[0] > 0 && coins[0] < coins[1] && coins[1] < coins[2]);
        }
        // Adds the unlock shares of one weapon over the first levels, where 1 is a full unlock:
        // four waves giving 0.25 each complete it.
        float Unlock(EWeaponType weapon, int levels) => Catalogue.levels.Take(levels).SelectMany(l => l.waves)
            .Where(w => w.endOfLevelsRewards.reward == weapon).Sum(w => w.endOfLevelsRewards.unlockPercentage);
        Assert.True(Unlock(EWeaponType.ShotGun, 2) >= 1f);
        Assert.True(Unlock(EWeaponType.MachineGun, 4) >= 1f);
        // The upper limit on pace: two levels must not be enough for the machine gun.
        Assert.True(Unlock(EWeaponType.MachineGun, 2) < 1f);
    }

    [Fact]
    public void Enemy_kinds_are_well_formed_and_at_least_six_look_different()
    {
        var kinds = Shipped.Value.Database.All<EnemySO>();
        var normal = kinds.Where(k => !IsBoss(k)).ToList();
        // Looks are told apart by the name of the template's root object, so records sharing one
        // template count once.
        Assert.True(normal.Select(k => k.template!.GameObject.Name).Distinct().Count() >= 6);
        Assert.Contains(normal, k => k.explosionAbility.isActive);
        Assert.Contains(normal, k => k.SpeedOutSide > 2f);
        foreach (var kind in kinds)
        {
            var root = kind.template!.GameObject;
            Assert.True(kind.hp > 0f && kind.speed > 0f, $"{kind.Name}: health and speed must be positive");
            Assert.Equal("Enemy", root.Tag);
            Assert.Equal("Leader", root.Transform.GetChild(0).GameObject.Name); // the first child is the leader marker
            Assert.False(root.Transform.GetChild(0).GameObject.ActiveSelf);
            Assert.NotNull(root.GetComponent<EnemyStats>());
            Assert.NotNull(root.GetComponent<PlayBackListener>());
            Assert.NotNull(root.GetComponent<Rigidbody>());
            Assert.NotNull(root.GetComponent<Collider>());
            if (kind.explosionAbility.isActive)
            {
                Assert.NotNull(root.GetComponent<EnemyExplosionDeath>());
                Assert.True(kind.explosionAbility.explosionRadius > 0f && kind.explosionAbility.timeToExplode > 0f && kind.explosionAbility.explosionEffect != null);
            }
        }
    }

    [Fact]
    public void Circle_bosses_have_their_own_record_and_weighted_minion_schedules()
    {
        var kinds = Shipped.Value.Database.All<EnemySO>();
        Assert.Contains(kinds, k => k.template is GorillaEnemyController);
        var circles = kinds.Where(k => k.template is CircleBossController).ToList();
        Assert.NotEmpty(circles);
        foreach (var kind in circles)
        {
            // IsType demands exactly CircleBossSO; a class derived from it would fail too.
            var boss = Assert.IsType<CircleBossSO>(kind);
            Assert.NotEmpty(boss.EnemySpawnWaves);
            foreach (var schedule in boss.EnemySpawnWaves)
            {
                Assert.True(schedule.Delay > 0f && schedule.DurationSpawn > schedule.Delay);
                Assert.NotEmpty(schedule.Eenemys);
                // Single weights may be 0, but a weighted choice needs a positive total.
                Assert.True(schedule.Eenemys.Sum(e => e.Chance) > 0f);
                Assert.All(schedule.Eenemys, e => Assert.True(e.Enemy?.template != null && e.Hp > 0f && !IsBoss(e.Enemy)));
            }
        }
    }

    [Fact]
    public void The_tower_is_sound_and_its_near_points_lie_beyond_its_reach()
    {
        var data = Shipped.Value.Database.Get<TowerData>("Tower");
        Assert.True(data.MaxHp > 0f && data.towerScale.X > 0f && data.AimAssistRange > 0f);
        Assert.InRange(data.AimAssistAngle, 1f, 359f);
        Assert.True(data.DamageInvincibility >= 0f && data.LifeStealCoolDown >= 0f);

        var tower = Shipped.Value.Database.GetTemplate("Run/Tower").GetComponent<Tower>()!;
        // Same instance, not merely equal values, so the figures checked above are the ones the
        // tower template holds.
        Assert.Same(data, tower.data);
        Assert.NotEmpty(tower.NearPoints);
        Assert.NotEmpty(tower.GorillaNearPoints);
        // With a scale of 1 the reach is sqrt(4 + 0.5), about 2.12, so each near point must lie
        // more than about 2.62 from its parent's origin. Raising towerScale can therefore break
        // this test without any point having moved.
        float reach = MathF.Sqrt(MathF.Pow(2f * data.towerScale.X, 2) + 0.5f);
        Assert.All(tower.NearPoints.Concat(tower.GorillaNearPoints), p => Assert.True(p.LocalPosition.Length() > reach + 0.5f));
        Assert.NotNull(tower.Weapon);
        Assert.NotNull(tower.Explosion);
        Assert.NotNull(tower.sprBroken);
    }

    [Fact]
    public void Every_character_the_run_banners_can_show_has_a_letter()
    {
        // A sprite whose name is a single character counts as a letter. Both sides are
        // upper-cased, so one sprite serves both cases.
        var letters = Shipped.Value.Sprites.Sprites.Where(s => s.Name.Length == 1).Select(s => char.ToUpperInvariant(s.Name[0])).ToHashSet();
        int levels = Catalogue.levels.Count, waves = Catalogue.levels.Max(l => l.waves.Length);
        // The highest level and wave numbers contain only some digits, so the full digit row is
        // added to cover the numbers below them.
        var texts = new[] { "Boss Coming", "wave Complete", "Level " + levels, "Wave " + waves, "0123456789" };
        foreach (var c in string.Concat(texts).Where(c => !char.IsWhiteSpace(c)))
            Assert.True(letters.Contains(char.ToUpperInvariant(c)), $"no letter sprite for '{c}'");
    }
}
