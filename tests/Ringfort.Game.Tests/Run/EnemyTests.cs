/*
 * Checks how enemies walk, taunt, strike the tower, fall with their boss and come back from the
 * pool. xUnit makes a new instance of the class for each test, so each one gets its own world,
 * started in the constructor and disposed afterwards. Its wave is empty, so the only enemies are
 * those a test places by hand. A test then steps the clock and reads velocities, timers and flags,
 * often within a step or two of the expected change.
 */
using System.Numerics;
using Ringfort.Engine.Physics;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.Managers;
using Ringfort.Game.Scripts.Strategies;

namespace Ringfort.Game.Tests.Run;

public class EnemyTests : IDisposable
{
    private readonly RunWorld _run = RunWorld.WithWaves(Content.Wave());

    public EnemyTests() => _run.Start();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The body is present on enemies built by Content, since EnemyTemplate adds a Rigidbody to
    /// each.
    /// </summary>
    private static Vector2 Velocity(EnemyStats enemy) => enemy.GetComponent<Rigidbody>()!.Velocity;

    [Fact]
    public void An_enemy_off_screen_walks_at_its_off_screen_factor_and_at_its_speed_once_visible()
    {
        var kind = Content.Walker(speed: 1f);
        kind.SpeedOutSide = 2f;
        // The view is 11.25 wide: x = 8 is off screen, x = 5 is on it.
        var enemy = _run.SpawnEnemyAt(kind, new Vector2(8f, 0f));
        _run.Steps(1);
        // Speed 1 times the off-screen factor 2, pointing to the tower at the origin, gives -2
        // along x.
        Assert.Equal(new Vector2(-2f, 0f), Velocity(enemy));
        enemy.Transform.Position = new Vector3(5f, 0f, 0f);
        _run.Steps(1);
        Assert.Equal(new Vector2(-1f, 0f), Velocity(enemy));
    }

    [Fact]
    public void A_walker_taunts_after_its_walking_time_keeps_walking_and_walks_again_after_the_taunt()
    {
        // At 0.1 units a second it covers less than half a unit during the test, so it never gets
        // near the tower, where it would stop.
        var enemy = _run.SpawnEnemyAt(Content.Walker(speed: 0.1f), new Vector2(0f, 5f));
        // Overwrites the random time drawn at the spawn, so that the moment of the taunt is known.
        enemy.WalkDiuration = 3f;
        _run.Steps(1);
        Assert.False(enemy.isTaunt);

        // Walking time is counted in run time: 3 s, then the taunt starts in the next step.
        _run.StepSeconds(3f);
        Assert.True(enemy.isTaunt);
        // Starting the taunt draws the next walking time, a whole number from 3 to 9, a narrower
        // range than the 3 to 19 of a fresh enemy.
        Assert.InRange(enemy.WalkDiuration, 3f, 9f);
        Assert.Equal(MathF.Floor(enemy.WalkDiuration), enemy.WalkDiuration);
        Assert.Equal(new Vector2(0f, -0.1f), Velocity(enemy));

        // The taunt lasts until it exceeds the spawner's 1 s.
        _run.StepSeconds(1f);
        Assert.True(enemy.isTaunt);
        Assert.Same(_run.Spawner, EnemySpawner.Instance);
        Assert.Equal(1f, _run.Spawner.waitingForTaunt);
        // The limit must be exceeded, not just reached, hence the extra steps past the full
        // second.
        _run.Steps(2);
        Assert.False(enemy.isTaunt);
        Assert.InRange(enemy.timerWalk, 0f, 2 * RunWorld.Step); // restarted from 0 when the taunt ended
    }

    [Fact]
    public void Fresh_enemies_draw_a_walking_time_from_three_to_nineteen()
    {
        var kind = Content.Walker();
        // No time passes and none dies, so each call gives a fresh enemy. If the 17 whole values
        // are equally likely, 200 draws miss a given end about five times in a million, so the two
        // Contains checks are practically stable.
        var times = Enumerable.Range(0, 200).Select(_ => _run.SpawnEnemyAt(kind, new Vector2(0f, 9f)).WalkDiuration).ToList();
        Assert.All(times, t => Assert.InRange(t, 3f, 19f));
        Assert.Contains(3f, times);
        Assert.Contains(19f, times);
    }

    [Fact]
    public void With_the_clock_frozen_no_enemy_changes_state_timers_or_velocity()
    {
        var enemy = _run.SpawnEnemyAt(Content.Walker(speed: 1f), new Vector2(0f, 5f));
        // Walking first gives the timer and the velocity values other than zero, so the freeze has
        // something to hold or to clear.
        _run.Steps(10);
        float walked = enemy.timerWalk;
        var at = enemy.Transform.Position;
        Tickmanager.PlaybackSpeed = 0f;
        _run.Steps(100);
        Assert.Equal(walked, enemy.timerWalk);
        Assert.Equal(at, enemy.Transform.Position);
        // The position and timer are kept, but the velocity is set to zero instead of being
        // remembered.
        Assert.Equal(Vector2.Zero, Velocity(enemy));
    }

    [Fact]
    public void An_enemy_at_the_tower_stops_hits_at_once_then_about_once_a_second_and_walks_on_when_pushed_away()
    {
        var hits = new List<float>();
        TowerBroadcastStation.OnEnemyStartHit += _ => hits.Add(_run.World.Time.Time);
        var enemy = _run.SpawnEnemyAt(Content.Walker(speed: 1f), new Vector2(0f, 1f));
        _run.Steps(1); // the tower marks it
        _run.Steps(1); // it stands and strikes
        Assert.Equal(Vector2.Zero, Velocity(enemy));
        Assert.True(enemy.hasReachToTower);
        Assert.Single(hits);

        // Strikes fall at about 0, 1 and 2 s, so 2.1 s more makes three.
        _run.StepSeconds(2.1f);
        Assert.Equal(3, hits.Count);
        // The two steps of slack cover the cooldown being tested only on alternate steps, as the
        // next test shows.
        Assert.InRange(hits[1] - hits[0], 1f, 1f + 2 * RunWorld.Step);

        // Moving it by hand plays the push; the enemy has to notice the distance by itself and
        // drop its mark.
        enemy.Transform.Position = new Vector3(0f, 6f, 0f);
        _run.Steps(2);
        Assert.False(enemy.hasReachToTower);
        Assert.Equal(new Vector2(0f, -1f), Velocity(enemy));
    }

    [Fact]
    public void At_the_tower_the_cooldown_counter_flips_every_step_so_the_timer_is_tested_on_alternate_steps()
    {
        var enemy = _run.SpawnEnemyAt(Content.Walker(speed: 0f), new Vector2(0f, 1f));
        enemy.enemyObj!.timer = 0.5f;
        _run.Steps(2);
        var counters = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            _run.Steps(1);
            counters.Add(enemy.attackCooldown);
        }
        // Neighbouring samples differ and, by the check below, only two values occur; together
        // that means a flip on every step.
        for (int i = 1; i < counters.Count; i++) Assert.NotEqual(counters[i - 1], counters[i]);
        Assert.All(counters, c => Assert.True(c == 0 || c == 100000));
    }

    [Fact]
    public void An_exploding_kind_at_the_tower_only_stands_and_a_burning_fuse_stands_anywhere_while_its_taunt_runs()
    {
        var hits = 0;
        TowerBroadcastStation.OnEnemyStartHit += _ => hits++;
        var atTower = _run.SpawnEnemyAt(Content.Bomber(), new Vector2(1f, 0f));
        // A plain walker with the flags set by hand: it has no explosion component, so it is still
        // there after 2 s to be looked at.
        var burning = _run.SpawnEnemyAt(Content.Walker("Fuse", speed: 1f), new Vector2(0f, 6f));
        burning.isExploding = true;
        burning.isTaunt = true;
        _run.StepSeconds(2f);

        Assert.Equal(0, hits);
        Assert.Equal(Vector2.Zero, Velocity(atTower));
        Assert.Equal(Vector2.Zero, Velocity(burning));
        Assert.Equal(new Vector3(0f, 6f, 0f), burning.Transform.Position);
        Assert.True(burning.timerTaunt > 0.9f);
    }

    [Fact]
    public void A_minion_dies_the_step_after_its_boss_falls_and_one_without_a_boss_lives_on()
    {
        var kind = Content.Walker(speed: 0f);
        var boss = _run.SpawnEnemyAt(kind, new Vector2(0f, 8f));
        var minion = _run.SpawnEnemyAt(kind, new Vector2(1f, 8f));
        var orphan = _run.SpawnEnemyAt(kind, new Vector2(2f, 8f));
        // Marked as a minion but given no boss, to show that the mark alone does not kill.
        minion.enemyObj!.isChild = true;
        minion.enemyObj.ParentBoss = boss;
        orphan.enemyObj!.isChild = true;
        var reported = new List<(EWeaponType, float)>();
        EnemyDamageHandler.OnHit += (_, type, damage) => reported.Add((type, damage));
        _run.Steps(1);

        // Health is set directly, without a hit, so the minion can only be reacting to its boss's
        // health.
        boss.hp = 0f;
        _run.Steps(1);
        Assert.Equal(0f, minion.hp);
        Assert.False(minion.GameObject.ActiveSelf);
        Assert.Contains((EWeaponType.WithPhysic, 0f), reported);
        Assert.True(orphan.GameObject.ActiveSelf);
        // The minion's death goes through the hit event with 0 damage, so it is reported without
        // raising a weapon's total.
        Assert.Equal(0f, EnemyDamageHandler.weaponDamage[EWeaponType.WithPhysic]);
    }

    [Fact]
    public void A_reused_enemy_keeps_its_states_and_does_not_set_up_again()
    {
        var kind = Content.Walker(speed: 0f);
        var enemy = _run.SpawnEnemyAt(kind, new Vector2(0f, 8f));
        _run.Steps(1);
        var state = enemy.enemyObj!.CurrentState;
        int components = enemy.GameObject.Components.Count;
        // Far more than its 10 health, so it dies and returns to the pool, from which the next
        // spawn of the same kind takes it.
        RunWorld.Hit(enemy, 100f);

        var again = _run.SpawnEnemyAt(kind, new Vector2(0f, 8f));
        _run.Steps(1);
        Assert.Same(enemy, again);
        Assert.Equal(components, again.GameObject.Components.Count);
        // A second set-up would add another movement strategy, which this check and the component
        // count would both show.
        Assert.Single(again.GameObject.Components.OfType<NormalEnemyMovementStrategy>());
        Assert.NotNull(state);
    }
}
