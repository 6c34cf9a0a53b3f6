/*
 * Checks the tower: who has reached it, how it loses and regains health, and where its gun aims.
 * The shared world plays one wave without chunks, so the only enemies are those a test places with
 * SpawnEnemyAt. Requests go in through the static TowerBroadcastStation, and results are read from
 * the tower, its events or the fixture weapon. The run must be started before the tower is used,
 * and tests that need the weapon do this through Arm. Disposing the world ends each test.
 */
using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.Managers;

namespace Ringfort.Game.Tests.Run;

public class TowerTests : IDisposable
{
    /// <summary>
    /// A damage of 2 is what takes the tower from 10 to 8 in the hit test.
    /// </summary>
    private static readonly EnemySO Still = Content.Walker("Still", speed: 0f, dmg: 2f);
    private readonly RunWorld _run = RunWorld.WithWaves(Content.Wave());

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Starts the run armed and steps once before handing out the weapon, so listeners added
    /// afterwards hear only what the test itself causes.
    /// </summary>
    private FixtureWeapon Arm()
    {
        _run.Start();
        _run.Steps(1);
        return _run.BaseWeapon!;
    }

    [Fact]
    public void Without_a_base_weapon_the_tower_marks_nobody_and_raises_nothing()
    {
        _run.Start(armed: false);
        int readiness = 0;
        _run.Tower.OnReadyToShot += _ => readiness++;
        // At distance 1 the enemy is well within reach, so only the missing weapon can keep it
        // unmarked.
        var enemy = _run.SpawnEnemyAt(Still, new Vector2(1f, 0f));
        _run.Steps(5);
        Assert.False(enemy.hasReachToTower);
        Assert.Equal(0, readiness);
        Assert.Equal(0f, _run.Tower.CurrentCool);
    }

    /// <summary>
    /// 2.1² = 4.41 lies below the limit of 4.5, while 2.13² = 4.54 lies above it.
    /// </summary>
    [Theory]
    [InlineData(2.1f, true)]
    [InlineData(2.13f, false)]
    public void An_enemy_reaches_the_tower_inside_twice_its_scale_plus_a_little(float distance, bool reached)
    {
        _run.Start();
        // r = 2 × scale x = 2; reached while the squared distance is below r² + 0.5 = 4.5.
        var enemy = _run.SpawnEnemyAt(Still, new Vector2(0f, distance));
        _run.Steps(1);
        Assert.Equal(reached, enemy.hasReachToTower);
    }

    [Fact]
    public void Readiness_changes_are_announced_once_each_and_the_cooldown_is_limited_to_one()
    {
        var weapon = Arm();
        var heard = new List<bool>();
        _run.Tower.OnReadyToShot += heard.Add;
        weapon.Ready = false;
        // Three steps with the same readiness must give one event, which shows that changes are
        // announced and not states.
        _run.Steps(3);
        weapon.Ready = true;
        _run.Steps(3);
        Assert.Equal(new[] { false, true }, heard);
        weapon.CurrentCool = 3f;
        Assert.Equal(1f, _run.Tower.CurrentCool);
        weapon.CurrentCool = -1f;
        Assert.Equal(0f, _run.Tower.CurrentCool);
    }

    [Fact]
    public void Two_hits_started_together_cost_health_once_because_the_first_opens_the_invincibility_window()
    {
        _run.Start();
        var a = _run.SpawnEnemyAt(Still, new Vector2(0f, 5f));
        var b = _run.SpawnEnemyAt(Still, new Vector2(0f, 6f));
        TowerBroadcastStation.EnemyStartHitTower(a);
        TowerBroadcastStation.EnemyStartHitTower(b);
        // A started hit lands about half a second later, so health is still 10 at 0.45 s. By 0.55
        // s both hits are due: the first takes 2 and opens the 0.5 s window, and the second falls
        // into it. Were both counted, health would be 6.
        _run.StepSeconds(0.45f);
        Assert.Equal(10f, _run.Tower.HP);
        _run.StepSeconds(0.1f);
        Assert.Equal(8f, _run.Tower.HP);
        Assert.True(_run.Tower.IsUnHitble);
        _run.StepSeconds(0.5f);
        Assert.Equal(8f, _run.Tower.HP);
        Assert.False(_run.Tower.IsUnHitble);
    }

    [Fact]
    public void A_hit_whose_enemy_died_meanwhile_is_dropped()
    {
        _run.Start();
        var enemy = _run.SpawnEnemyAt(Still, new Vector2(0f, 5f));
        TowerBroadcastStation.EnemyStartHitTower(enemy);
        // The enemy dies before its hit lands, and the full second that follows is long enough for
        // the hit to have come due.
        RunWorld.Hit(enemy, 100f);
        _run.StepSeconds(1f);
        Assert.Equal(10f, _run.Tower.HP);
    }

    [Fact]
    public void An_explosion_always_costs_one_point_whatever_the_amount()
    {
        _run.Start();
        var damage = new List<float>();
        TowerBroadcastStation.OnDamage += damage.Add;
        // Health goes from 10 to 9 although 3 is passed. The damage event carries the health that
        // is left, not the amount lost.
        TowerBroadcastStation.TowerHit(3f);
        Assert.Equal(9f, _run.Tower.HP);
        Assert.Equal(new[] { 9f }, damage);
    }

    /// <summary>
    /// At the maximum of 10 nothing is added; 9.5 + 1 goes past the maximum to 10.5; 4 + 2 gives 6.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, 10f)]
    [InlineData(9.5f, 1f, 10.5f)]
    [InlineData(4f, 2f, 6f)]
    public void A_heal_is_refused_at_full_health_and_is_not_capped_below_it(float start, float amount, float expected)
    {
        _run.Start();
        _run.Tower.HP = start;
        TowerBroadcastStation.AddHealthRequest(amount);
        Assert.Equal(expected, _run.Tower.HP);
    }

    [Fact]
    public void Heals_closer_than_the_cool_down_are_dropped_and_one_exactly_a_cool_down_later_passes()
    {
        _run.Start();
        _run.Tower.HP = 5f;
        _run.Steps(1);
        TowerBroadcastStation.AddHealthRequest(1f);
        // The cool-down of 1 s is 64 steps. Had the refused heal at step 32 restarted it, the heal
        // at step 64 would be refused too.
        _run.Steps(32);
        TowerBroadcastStation.AddHealthRequest(1f); // refused, and the cool-down is not restarted
        Assert.Equal(6f, _run.Tower.HP);
        _run.Steps(32);
        TowerBroadcastStation.AddHealthRequest(1f);
        Assert.Equal(7f, _run.Tower.HP);
    }

    [Fact]
    public void Writing_the_same_health_twice_announces_it_once_and_a_fall_announces_health_before_damage()
    {
        _run.Start();
        var events = new List<string>();
        TowerBroadcastStation.OnHealthChanged += v => events.Add("health " + v);
        TowerBroadcastStation.OnDamage += v => events.Add("damage " + v);
        _run.Tower.HP = 3f;
        _run.Tower.HP = 3f;
        TowerBroadcastStation.TowerHit(1f);
        _run.StepSeconds(0.6f);
        _run.Tower.timeLastAttack = -10f;
        _run.Tower.HP = 1f;
        TowerBroadcastStation.TowerHit(1f);
        // Health goes 3, 2, 1, 0. The direct writes of 3 and 1 announce health alone; the two hits
        // announce health and then damage.
        Assert.Equal(new[] { "health 3", "health 2", "damage 2", "health 1", "health 0", "damage 0" }, events);
        Assert.True(_run.Tower.Explosion!.ActiveSelf);

        TowerBroadcastStation.TowerHit(1f); // a fallen tower takes no more hits
        Assert.Equal(0f, _run.Tower.HP);
    }

    [Fact]
    public void A_shot_snaps_the_gun_onto_the_nearest_living_enemy_strictly_inside_the_cone_and_in_range()
    {
        var weapon = Arm();
        var gun = _run.Tower.Weapon!.Transform;
        // Range 8, gun heading +x; the cone is set so that the nearest enemy stands exactly on its edge.
        var edge = _run.SpawnEnemyAt(Still, Polar(3f, 15f));      // exactly half the cone: not chosen
        // The cone is computed from the enemy's own position instead of being written as 30, so
        // rounding cannot move the enemy off the edge.
        _run.Tower.Data.AimAssistAngle = 2f * Ringfort.Engine.Mathematics.MathUtil.Angle(Vector2.UnitX, Polar(3f, 15f));
        var far = _run.SpawnEnemyAt(Still, Polar(8.5f, 2f));      // out of range
        var dead = _run.SpawnEnemyAt(Still, Polar(4f, -5f), hp: 0f);
        var chosen = _run.SpawnEnemyAt(Still, Polar(8f, 10f));    // exactly at the range: in it
        _run.Steps(1);

        TowerBroadcastStation.ShotRequest();
        // The gun turns to 10 degrees, the heading of the chosen enemy: the edge and dead ones are
        // nearer but do not qualify.
        Assert.Equal(10f, gun.Rotation, 3);
        var target = Assert.Single(weapon.Shots);
        // The weapon is given a point one unit ahead of the gun along its new heading, not the
        // enemy's position.
        Assert.True(Vector3.Distance(gun.Position + gun.Right, target) < 1e-5f);
        Assert.Equal(new[] { edge, dead, chosen, far }, _run.Enemies); // ordered by distance from the tower
    }

    [Fact]
    public void A_shot_without_an_enemy_in_the_cone_fires_along_the_heading_and_shots_are_ignored_when_frozen()
    {
        var weapon = Arm();
        int accepted = 0;
        _run.Tower.OnShot += () => accepted++;
        // 90 degrees is far outside the cone, which reaches 15 degrees to each side of the
        // heading.
        _run.SpawnEnemyAt(Still, Polar(5f, 90f));
        TowerBroadcastStation.ShotRequest();
        Assert.Equal(0f, _run.Tower.Weapon!.Transform.Rotation);
        Tickmanager.PlaybackSpeed = 0f;
        TowerBroadcastStation.ShotRequest();
        Assert.Equal((1, 1), (accepted, weapon.Shots.Count));
    }

    [Fact]
    public void A_widened_cone_reaches_enemies_the_authored_cone_does_not()
    {
        Arm();
        // The authored cone of 30 degrees reaches 15 to each side and misses an enemy at 25; a
        // cone of 60 reaches 30 and takes it.
        _run.SpawnEnemyAt(Still, Polar(5f, 25f));
        TowerBroadcastStation.ShotRequest();
        Assert.Equal(0f, _run.Tower.Weapon!.Transform.Rotation);
        _run.Tower.Data.AimAssistAngle = 60f;
        TowerBroadcastStation.ShotRequest();
        Assert.Equal(25f, _run.Tower.Weapon.Transform.Rotation, 3);
        Assert.Equal(30f, _run.TowerData.AimAssistAngle); // the authored record is untouched
    }

    /// <summary>
    /// Turns a distance and an angle in degrees, counted from +x towards +y, into a position:
    /// Polar(5, 90) is (0, 5) up to rounding.
    /// </summary>
    private static Vector2 Polar(float radius, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(r), MathF.Sin(r)) * radius;
    }
}
