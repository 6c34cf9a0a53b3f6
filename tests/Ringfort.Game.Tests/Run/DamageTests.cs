/*
 * Checks what hits, kills and blasts do to a run: damage totals, coins and their file, wave
 * progress, bomber fuses and the floating numbers. A test builds a world from Content's waves,
 * starts it, steps until the enemies stand there, strikes, then advances time and asserts. The
 * totals are read from static members of EnemyDamageHandler and ProfileManager, so the expected
 * values take a fresh run to begin at zero kills and 500 coins, and two runs at once would mix
 * their counts.
 */
using System.Numerics;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.Managers;
using Ringfort.Game.Scripts.Strategies;

namespace Ringfort.Game.Tests.Run;

public class DamageTests
{
    /// <summary>
    /// Speed 0 keeps it where a test puts it, and 10 health makes a hit of 10 a kill. The record is
    /// shared by the tests here, so they vary the spawned enemy (its hp, its isChild mark) and
    /// leave the record alone.
    /// </summary>
    private static readonly EnemySO Still = Content.Walker("Still", hp: 10f, speed: 0f, gold: 7);

    /// <summary>A weapon definition for the blast rules: its chances and factor only.</summary>
    private sealed class TestWeapon : GeneralWeaponSO
    {
        public override string GetWeaponName() => "Test";
    }

    /// <summary>
    /// Counts only coins active in the hierarchy, so one that still exists but is switched off does
    /// not count.
    /// </summary>
    private static int ActiveCoins(RunWorld run) =>
        run.World.Objects.Count(o => o.Name == "Coin" && o.ActiveInHierarchy);

    [Fact]
    public void A_hit_that_leaves_health_only_adds_to_the_weapon_damage()
    {
        using var run = RunWorld.WithWaves(Content.Wave(Content.Chunk(Still, 2)));
        run.Start();
        run.Steps(2);
        var enemy = run.Enemies[0];
        // The two hits take 4 + 2 = 6 of 10 health, so the enemy survives and only the weapon's
        // total moves.
        RunWorld.Hit(enemy, 4f, EWeaponType.Bomb);
        RunWorld.Hit(enemy, 2f, EWeaponType.Bomb);
        Assert.Equal(6f, EnemyDamageHandler.weaponDamage[EWeaponType.Bomb]);
        Assert.Equal(0, EnemyDamageHandler.enemiesDefeated);
        Assert.Equal(2, run.Enemies.Count);
    }

    [Fact]
    public void A_killing_hit_on_a_coin_carrier_pays_the_profile_at_once_flies_three_coins_and_reports_fifty_steps_later()
    {
        // A coin chance of 1 makes the carrier certain, and the second enemy keeps the wave from
        // ending with the first kill.
        using var run = RunWorld.WithWaves(Content.Wave(Content.Chunk(Still, 2, coinChance: 1f)));
        var reported = new List<int>();
        run.Spawner.EnemyCoin += reported.Add;
        run.Start();
        run.Steps(2);
        RunWorld.Hit(run.Enemies[0], 10f);

        Assert.Equal(7, EnemyDamageHandler.coinsEarned);
        Assert.Equal(507, ProfileManager.Coin);
        Assert.Equal(3, ActiveCoins(run));
        run.Steps(1); // the frame hands the coins to the file's writer
        // The file is written apart from the frame, so the test must wait for the writer before
        // reading it.
        ProfileManager.WaitForWrites();
        Assert.Contains("\"Coin\": 507", File.ReadAllText(ProfileManager.saveDataPath));
        // The step that wrote the file counts too: 1 + 48 = 49 steps pass in silence and the next
        // one, the fiftieth, reports.
        run.Steps(48);
        Assert.Empty(reported);
        run.Steps(1);
        Assert.Equal(new[] { 7 }, reported);
        Assert.Equal(0, ActiveCoins(run));
    }

    [Fact]
    public void Coins_of_many_kills_reach_the_file_at_most_every_half_second_and_a_save_or_a_scene_change_takes_them_at_once()
    {
        // Six enemies for five kills, so one is left and the wave never ends, which would bring a
        // save of its own.
        using var run = RunWorld.WithWaves(Content.Wave(Content.Chunk(Still, 6, coinChance: 1f)));
        run.Start();
        run.Steps(2);
        // Reads the coin count as the file holds it, after pending writes are done. Without a
        // match the group is an empty string, so the comparison fails instead of throwing.
        string Stored()
        {
            ProfileManager.WaitForWrites();
            return System.Text.RegularExpressions.Regex.Match(File.ReadAllText(ProfileManager.saveDataPath), "\"Coin\": (\\d+)").Groups[1].Value;
        }

        // Timeline: a kill, its coins written in the next frame; kills 0.1 s and 0.3 s later wait
        // until half a second has passed since that write, then land together.
        RunWorld.Hit(run.Enemies[0], 10f);
        run.Steps(1);
        Assert.Equal("507", Stored());
        run.StepSeconds(0.1f);
        // Enemies[0] is another, living enemy after each kill; the sums rise by 7 a kill only
        // because of that.
        RunWorld.Hit(run.Enemies[0], 10f);
        run.StepSeconds(0.2f);
        RunWorld.Hit(run.Enemies[0], 10f);
        run.StepSeconds(0.1f);
        // About 0.4 s after the write, two kills worth 14 coins are still waiting; 0.15 s later
        // the half second is over and 507 + 14 = 521 lands.
        Assert.Equal("507", Stored());
        run.StepSeconds(0.15f);
        Assert.Equal("521", Stored());

        // A save (a wave's end, a purchase) writes waiting coins at once; so does the scene's end.
        RunWorld.Hit(run.Enemies[0], 10f);
        ProfileManager.Save();
        // No step runs between the kill and this read, so the 521 + 7 can only have come from the
        // save.
        Assert.Equal("528", Stored());
        RunWorld.Hit(run.Enemies[0], 10f);
        // Destroying the handler's object stands for the scene's end. The step after it lets the
        // removal take effect, and the fifth kill brings the file to 500 + 5 * 7 = 535.
        run.World.Destroy(run.DamageHandler.GameObject);
        run.Steps(1);
        Assert.Equal("535", Stored());
        Assert.Equal(535, ProfileManager.Coin);
    }

    [Fact]
    public void The_third_own_kill_of_three_ends_the_wave_and_a_minion_kill_in_between_does_not_count()
    {
        using var run = RunWorld.WithWaves(Content.Wave(Content.Chunk(Still, 3)), Content.Wave(Content.Chunk(Still, 1)));
        var dead = new List<int>();
        run.Spawner.EnemyDead += dead.Add;
        run.Start();
        run.Steps(3);
        // A copy taken before the minion appears: it holds exactly the wave's three enemies and
        // does not shift as they die.
        var own = run.Enemies.ToList();
        var minion = run.SpawnEnemyAt(Still, new Vector2(0f, 7f));
        minion.enemyObj!.isChild = true;

        RunWorld.Hit(own[0], 10f);
        RunWorld.Hit(minion, 10f);
        RunWorld.Hit(own[1], 10f);
        // The event fires for the minion too, but repeats the own-kill count: 1, then 1 again for
        // the minion, then 2.
        Assert.Equal(new[] { 1, 1, 2 }, dead);
        // Longer than the 3.6 s that bring the next wave below, so a wave wrongly ended by the
        // third kill would show here.
        run.StepSeconds(4f);
        Assert.Equal(0, run.Spawner.currentWaveIndex);

        RunWorld.Hit(own[2], 10f);
        // This counter includes the minion, 3 + 1 = 4, so it cannot be what decides the wave's
        // end.
        Assert.Equal(4, run.Spawner.enemyDeadCount);
        run.StepSeconds(3.6f);
        Assert.Equal(1, run.Spawner.currentWaveIndex);
    }

    [Fact]
    public void The_last_own_kill_ends_the_wave_while_minions_stay_on_the_field()
    {
        // The 100 s delay keeps the second wave's enemies off the field while the test looks at
        // the minion.
        using var run = RunWorld.WithWaves(Content.Wave(Content.Chunk(Still, 1)), Content.Wave(Content.Chunk(Still, 5, delay: 100f)));
        run.Start();
        run.Steps(1);
        var minion = run.SpawnEnemyAt(Still, new Vector2(0f, 7f));
        minion.enemyObj!.isChild = true;
        RunWorld.Hit(run.Enemies[0], 10f);
        run.StepSeconds(3.6f);
        Assert.Equal(1, run.Spawner.currentWaveIndex);
        Assert.True(minion.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_late_hit_on_an_enemy_already_back_in_the_pool_is_not_booked_again()
    {
        // Two enemies on purpose: if the late hit were booked as a second kill, it would complete
        // the wave.
        using var run = RunWorld.WithWaves(Content.Wave(Content.Chunk(Still, 2)), Content.Wave(Content.Chunk(Still, 1)));
        run.Start();
        run.Steps(2);
        var first = run.Enemies[0];
        RunWorld.Hit(first, 10f);
        RunWorld.Hit(first, 5f); // a second blast on the pooled enemy

        Assert.Equal(1, EnemyDamageHandler.enemiesDefeated);
        Assert.Equal(1, run.Spawner.enemyDeadCount);
        Assert.Equal(1, run.DamageHandler.DeadCount);
        run.StepSeconds(4f);
        Assert.Equal(0, run.Spawner.currentWaveIndex); // the wave did not end early
    }

    [Fact]
    public void A_bomber_burns_its_fuse_then_its_blast_hurts_its_neighbours_and_costs_the_tower_one_point()
    {
        var bomber = Content.Bomber(hp: 10f, radius: 3f, blast: 4f, fuse: 1f);
        // Set apart from the blast's 4 and from the tower's loss of 1, so the asserts show which
        // of the three values was used.
        bomber.dmg = 5f;
        using var run = RunWorld.WithWaves(Content.Wave());
        run.Start();
        var fuse = run.SpawnEnemyAt(bomber, new Vector2(2f, 0f));
        // The neighbour is 1.5 from the bomber, inside the radius of 3; the other enemy, 8 away,
        // is outside it.
        var neighbour = run.SpawnEnemyAt(Still, new Vector2(3.5f, 0f));
        var far = run.SpawnEnemyAt(Still, new Vector2(-6f, 0f));
        run.Steps(1);

        // The killing bullet lights the fuse instead of killing at once.
        var death = fuse.GetComponent<EnemyExplosionDeath>()!;
        death.DeathBehavior(fuse.Transform.Position, fuse, 12f, EWeaponType.WithPhysic, new TestWeapon(), 12f);
        Assert.True(fuse.isExploding);
        // The fuse is 1 s: at 0.9 s nothing has happened yet, at 1.1 s the blast is over.
        run.StepSeconds(0.9f);
        Assert.True(fuse.GameObject.ActiveSelf);
        Assert.Equal(10f, run.Tower.HP);
        run.StepSeconds(0.2f);

        Assert.False(fuse.GameObject.ActiveSelf);
        Assert.Equal(6f, neighbour.hp);
        Assert.Equal(10f, far.hp);
        Assert.Equal(9f, run.Tower.HP); // one point, not the bomber's damage
        // The lighting hit's 12 and the blast's 4 on the neighbour go to the same weapon type, the
        // one passed to DeathBehavior.
        Assert.Equal(12f + 4f, EnemyDamageHandler.weaponDamage[EWeaponType.WithPhysic]);
    }

    [Fact]
    public void No_blast_costs_the_tower_anything_inside_its_invincibility_window()
    {
        var bomber = Content.Bomber(radius: 3f, fuse: 0.5f);
        using var run = RunWorld.WithWaves(Content.Wave());
        run.Start();
        var fuse = run.SpawnEnemyAt(bomber, new Vector2(1f, 0f));
        run.Steps(1);
        // The fuse ends about 0.5 s from now, roughly 0.1 s after this stamp and so well inside
        // the window. Stamping the current time would put the blast right at the window's edge.
        run.Tower.timeLastAttack = run.World.Time.Time + 0.4f; // hit just now, window 0.5 s
        fuse.GetComponent<EnemyExplosionDeath>()!.DeathBehavior(fuse.Transform.Position, fuse, 20f, EWeaponType.WithPhysic, new TestWeapon(), 20f);
        run.StepSeconds(0.7f);
        Assert.False(fuse.GameObject.ActiveSelf);
        Assert.Equal(10f, run.Tower.HP);
    }

    [Fact]
    public void Two_bombers_side_by_side_go_off_one_after_the_other_each_with_its_own_blast()
    {
        var first = Content.Bomber("First", hp: 10f, radius: 2f, blast: 10f, fuse: 1f);
        // Its 5 health is less than the first blast's 10, so that blast is a killing one and
        // lights this fuse. The different blast and fuse values show whose settings each explosion
        // uses.
        var second = Content.Bomber("Second", hp: 5f, radius: 2f, blast: 3f, fuse: 2f);
        using var run = RunWorld.WithWaves(Content.Wave());
        run.Start();
        var a = run.SpawnEnemyAt(first, new Vector2(5f, 5f));
        var b = run.SpawnEnemyAt(second, new Vector2(6f, 5f));
        // As placed, the second bomber is 1 from the first, while this enemy is 2.5 from the first
        // and 1.5 from the second. With a radius of 2 only the second blast is meant to reach it.
        var c = run.SpawnEnemyAt(Still, new Vector2(7.5f, 5f), hp: 20f);
        run.Steps(1);
        a.GetComponent<EnemyExplosionDeath>()!.DeathBehavior(a.Transform.Position, a, 15f, EWeaponType.Bomb, new TestWeapon(), 15f);

        // Timeline: the first blast at 1 s lights the second fuse; the second blast follows 2 s later.
        run.StepSeconds(1.1f);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.True(b.isExploding);
        Assert.Equal(5f, b.hp); // not yet hurt: its own blast takes it
        Assert.Equal(20f, c.hp); // out of the first blast's reach
        // Now about 2.9 s in. The second fuse was lit at about 1 s and runs 2 s, so it goes off
        // near 3 s, within the next 0.3 s.
        run.StepSeconds(1.8f);
        Assert.True(b.GameObject.ActiveSelf);
        run.StepSeconds(0.3f);
        Assert.False(b.GameObject.ActiveSelf);
        Assert.Equal(17f, c.hp); // the second kind's own blast damage
        Assert.Equal(2, EnemyDamageHandler.enemiesDefeated);
    }

    [Theory]
    [InlineData(1f, 1f, 30f, true)]
    [InlineData(0f, 0f, 10f, false)]
    public void Blast_damage_on_a_survivor_is_critical_by_chance_and_steals_life_by_chance(float critical, float lifeSteal, float dealt, bool healed)
    {
        // Chances of 1 and 0 make both rolls certain. A critical blast deals 10 * 3 = 30, a plain
        // one 10.
        var weapon = new TestWeapon { criticalChance = critical, criticalFactor = 3f, lifeStealChance = lifeSteal };
        using var run = RunWorld.WithWaves(Content.Wave());
        run.Start();
        // Below the 10 the other tests see on an unhurt tower, so there is room for the one point
        // of stolen life to show.
        run.Tower.HP = 5f;
        var target = run.SpawnEnemyAt(Still, new Vector2(0f, 6f), hp: 100f);
        run.Steps(1);
        // The component sits on an object of its own, so damage can be dealt without a bomber that
        // burns and dies.
        var death = run.World.CreateObject("Death").AddComponent<EnemyExplosionDeath>();

        death.ExplosionDamage(target, 10f, EWeaponType.Mine, weapon, 25f);
        run.Steps(2);
        Assert.Equal(100f - dealt, target.hp);
        Assert.Equal(healed ? 6f : 5f, run.Tower.HP);
        // Healing shows a "+HP" text from the same kind of object, which is left out here. Single
        // also proves that the blast raised exactly one damage number.
        var number = run.World.Objects.Select(o => o.GetComponent<DmgAnimation>())
            .Single(d => d != null && d.GameObject.ActiveInHierarchy && d.text!.Text != "+HP")!;
        Assert.Equal(dealt.ToString(System.Globalization.CultureInfo.InvariantCulture), number.text!.Text);
        Assert.Equal(healed ? number.criticalColor : number.normalColor, number.text.Color);
    }

    /// <summary>
    /// Skips objects without the component and numbers that are switched off, leaving what a player
    /// would see.
    /// </summary>
    private static List<DmgAnimation> ShownNumbers(RunWorld run) => run.World.Objects
        .Select(o => o.GetComponent<DmgAnimation>()).Where(d => d != null && d.GameObject.ActiveInHierarchy).ToList()!;

    /// <summary>
    /// Asks the weapon manager for the number directly, with no weapon involved. It relies on the
    /// manager's Instance being set, so the run has to be started first.
    /// </summary>
    private static void ShowHit(EnemyStats target, float damage, bool critical = false) =>
        BaseWeaponManager.Instance!.AddToPool(target.Transform, 4f, damage, null, critical);

    [Fact]
    public void Hits_on_one_target_within_a_short_window_gather_into_one_number_showing_their_sum()
    {
        using var run = RunWorld.WithWaves(Content.Wave());
        run.Start();
        var boss = run.SpawnEnemyAt(Still, new Vector2(0f, 4f), hp: 5000f);
        var other = run.SpawnEnemyAt(Still, new Vector2(3f, 4f), hp: 5000f);
        run.Steps(1);

        // Timeline: 0 s 30 (two in one frame: 30 and 12), 0.3 s 40 critical; the other target its own 7.
        ShowHit(boss, 30f);
        ShowHit(boss, 12f);
        ShowHit(other, 7f);
        run.Steps(1);
        run.StepSeconds(0.3f);
        ShowHit(boss, 40f, critical: true);
        run.Steps(1);
        var shown = ShownNumbers(run);
        // Four hits but two numbers: 30 + 12 + 40 = 82 on the first target and 7 on the other.
        Assert.Equal(2, shown.Count);
        var sum = shown.Single(n => n.text!.Text != "7");
        Assert.Equal("82", sum.text!.Text);
        Assert.Equal(sum.criticalColor, sum.text.Color); // one critical hit makes the sum critical
        Assert.Equal(1f, sum.Opacity);

        // It holds, then fades as a single number does; a hit after the window starts a new number.
        run.StepSeconds(0.7f);
        ShowHit(boss, 5f);
        run.Steps(1);
        Assert.Contains(ShownNumbers(run), n => n.text!.Text == "5");
        // The late 5 did not join the old number, which would then read 87.
        Assert.Equal("82", sum.text.Text);
        run.StepSeconds(4f);
        Assert.Empty(ShownNumbers(run));
    }

    [Fact]
    public void A_target_under_steady_fire_starts_a_new_number_once_the_first_has_gathered_long_enough()
    {
        using var run = RunWorld.WithWaves(Content.Wave());
        run.Start();
        var boss = run.SpawnEnemyAt(Still, new Vector2(0f, 4f), hp: 1e6f);
        run.Steps(1);
        var seen = new HashSet<DmgAnimation>();
        int most = 0;
        // A hit every 0.25 s for 6 s: never more than three numbers at once, each done before the pool takes it.
        for (int i = 0; i < 24; i++)
        {
            ShowHit(boss, 10f);
            run.StepSeconds(0.25f);
            var shown = ShownNumbers(run);
            most = Math.Max(most, shown.Count);
            foreach (var n in shown) seen.Add(n);
        }
        // The set holds objects, not showings: a number the pool hands out again is counted once.
        Assert.InRange(seen.Count, 2, 3);
        Assert.InRange(most, 1, 2);
        // Each hit adds 10, so a text must be a multiple of 10. The cap of 110 is eleven hits, a
        // span of 2.5 s; all 24 hits in one number would read 240.
        Assert.All(seen, n => Assert.True(int.Parse(n.text!.Text) % 10 == 0 && int.Parse(n.text.Text) <= 110, n.text.Text));
    }
}

