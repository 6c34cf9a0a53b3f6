/*
 * Covers the two weapons whose readiness changes over time: the bow, which gains power while the
 * trigger is held and shoots on release, and the machine gun, which fires while held and drains a
 * gauge. Each test equips the weapon in a fresh WeaponWorld, starts it with HandleShot or
 * HandleAutoShot, advances the world by steps, and reads the weapon's state and its projectiles.
 * TowerBroadcastStation events are static, so a test that listens to them unsubscribes in a
 * finally block.
 */
using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Physics;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.Managers;
using Ringfort.Game.Scripts.Weapons;

namespace Ringfort.Game.Tests.Weapons;

public class BowAndMachineGunTests
{
    /// <summary>
    /// The object name matters, because Arrows finds the shot arrows by it.
    /// </summary>
    private static GameObject ArrowTemplate()
    {
        var t = GameObject.CreateTemplate("Arrow");
        t.AddComponent<Rigidbody>();
        t.AddComponent<CircleCollider>().Radius = 0.1f;
        t.AddComponent<BowStat>();
        return t;
    }

    /// <summary>
    /// Frame length and physics step are set to the same value, so a count of steps converts
    /// directly into charge: at 0.02 s, n steps add n × 0.5 to the power until it is full.
    /// </summary>
    private static (WeaponWorld w, BowWeapon bow) Bow(float stepLength = 0.02f)
    {
        var w = new WeaponWorld();
        w.World.Time.FixedDeltaTime = stepLength;
        w.Host.FrameSeconds = stepLength;
        var info = new BowWeaponSO
        {
            template = ArrowTemplate(), projectileCount = 1, speed = 20f, damage = 10f, MaxDamage = 50f, MaxPowerTime = 0.5f,
            AimAssistAngle = 40f, AimAssistRange = 6f, cooldown = 1f, baseScale = Vector3.One,
        };
        return (w, w.Equip<BowWeapon>(EWeaponType.Bow, info));
    }

    /// <summary>
    /// Only active objects count, so an arrow that has been spent or has left the screen drops out
    /// of the list.
    /// </summary>
    private static List<BowStat> Arrows(WeaponWorld w) =>
        w.World.Objects.Where(o => o.Name == "Arrow" && o.ActiveSelf).Select(o => o.GetComponent<BowStat>()!).ToList();

    [Fact]
    public void A_charge_grows_by_a_fixed_share_per_step_and_a_release_looses_arrows_of_that_power()
    {
        var (w, bow) = Bow();
        // A deconstructed tuple cannot be declared with using, so this second name is what
        // disposes the world when the test ends.
        using var _w = w;
        bow.HandleShot(w.Gun, w.Gun.Right, null);
        Assert.False(bow.CanShot());

        w.Step(40); // 50 × 0.02 × 0.5 = 0.5 per step
        // The charge starts at the definition's damage: 10 + 40 × 0.5 = 30. The gauge below is the
        // share of MaxDamage, 30 / 50 = 0.6.
        Assert.Equal(30f, bow.Power, 3);
        Assert.Equal(0.6f, bow.CurrentCool, 3);
        bow.ReleaseShotTrigger();

        var arrow = Assert.Single(Arrows(w));
        Assert.Equal(30f, arrow.DamageValue, 3);
        Assert.Equal((0f, true), (bow.coolDown, bow.CanShot()));

        bow.HandleShot(w.Gun, w.Gun.Right, null);
        // From 10 to 50 takes 40 / 0.5 = 80 steps, so step 79 leaves the power at 49.5 and the
        // next one fills it.
        w.Step(79);
        Assert.True(bow.Power < 50f);
        w.Step(1);
        Assert.Equal(50f, bow.Power, 3);
        w.Step(10);
        Assert.Equal(50f, bow.Power, 3); // full: no more growth
    }

    [Fact]
    public void A_release_aims_at_the_farthest_enemy_in_the_bows_cone_and_the_automatic_bow_at_the_nearest()
    {
        var (w, bow) = Bow();
        using var _w = w;
        var near = w.SpawnEnemyAt(new(2, 0.2f), 100);
        var far = w.SpawnEnemyAt(new(4, -0.3f), 100);
        w.SpawnEnemyAt(new(2, 3f), 100); // outside the 40 degree cone
        w.SpawnEnemyAt(new(7, 0f), 100); // beyond the range
        // Puts the list out of spawn order, so the order checked after the shot has to come from
        // the bow's own sorting.
        w.Spawner.enemies.Reverse();

        bow.HandleShot(w.Gun, w.Gun.Right, null);
        bow.ReleaseShotTrigger();
        Assert.Equal(far.Transform.Position, bow.target);
        Assert.Same(near, w.Spawner.enemies[0]); // the list is kept in order from the bow

        // Automatic: charge to full, then the first (nearest) enemy in the cone.
        for (int i = 0; i < 200 && bow.coolDown < 1f; i++)
        {
            // The charge needs about 80 steps; the limit of 200 in the loop only stops a charge
            // that never fills from hanging the test.
            bow.HandleAutoShot(w.Gun, w.Gun.Right);
            w.Step();
        }
        // Counted right before the call, so the arrow of the earlier release cannot pass for the
        // automatic one.
        int before = Arrows(w).Count;
        bow.HandleAutoShot(w.Gun, w.Gun.Right);
        Assert.Equal(near.Transform.Position, bow.target);
        Assert.Equal(before + 1, Arrows(w).Count);
    }

    [Fact]
    public void An_automatic_bow_stays_charged_until_an_enemy_enters_its_cone()
    {
        var (w, bow) = Bow();
        using var _w = w;
        // A full charge takes about 80 of these 120 steps; in the rest the bow is full with no
        // enemy about, and must neither shoot nor lose its charge.
        for (int i = 0; i < 120; i++)
        {
            bow.HandleAutoShot(w.Gun, w.Gun.Right);
            w.Step();
        }
        Assert.Equal((true, 1f), (bow.isCharging, bow.coolDown));
        Assert.Empty(Arrows(w));
    }

    [Fact]
    public void A_release_with_nobody_in_the_cone_aims_along_the_heading_and_a_lift_without_a_charge_reuses_the_last_power()
    {
        var (w, bow) = Bow();
        using var _w = w;
        bow.ReleaseShotTrigger(); // no charge ever started: no gun to shoot from, nothing happens
        Assert.Empty(Arrows(w));

        w.AimGun(90f, new Vector3(0, 0, 0));
        bow.HandleShot(w.Gun, w.Gun.Right, null);
        w.Step(20);
        bow.ReleaseShotTrigger();
        // With the gun at the origin and turned 90 degrees, the target is the point one unit along
        // its heading, (0, 1).
        Assert.Equal(0f, bow.target.X, 5);
        Assert.Equal(1f, bow.target.Y, 5);
        var first = Assert.Single(Arrows(w));
        // This 20 is the definition's speed. The power, 10 + 20 × 0.5, comes to the same number
        // but is checked separately through DamageValue.
        Assert.Equal(20f, first.Body!.Velocity.Y, 4);

        // No HandleShot comes before this release, so the second arrow carries the 20 left from
        // the last charge.
        bow.ReleaseShotTrigger();
        Assert.Equal(2, Arrows(w).Count);
        Assert.Equal(20f, Arrows(w)[1].DamageValue, 3);
    }

    [Fact]
    public void A_damage_card_on_the_bow_is_undone_by_its_next_charge()
    {
        var (w, bow) = Bow();
        using var _w = w;
        // Stands for a card that raises the damage between shots. HandleShot puts 10 back before
        // it sets the starting power, so neither value keeps the 25.
        bow.BWeaponInfo.damage = 25f;
        bow.HandleShot(w.Gun, w.Gun.Right, null);
        Assert.Equal((10f, 10f), (bow.BWeaponInfo.damage, bow.Power));
    }

    [Fact]
    public void An_arrow_spends_its_damage_on_the_enemies_it_passes()
    {
        var (w, bow) = Bow();
        using var _w = w;
        var a = w.SpawnEnemyAt(new(1, 0), 10, radius: 0.2f);
        var b = w.SpawnEnemyAt(new(2, 0), 15, radius: 0.2f);
        var c = w.SpawnEnemyAt(new(3, 0), 20, radius: 0.2f);
        bow.HandleShot(w.Gun, w.Gun.Right, null);
        w.Step(40); // power 30
        bow.ReleaseShotTrigger();
        var arrow = Arrows(w)[0];

        // At 20 units per second the arrow could cover 6 units, enough to reach all three enemies.
        w.StepSeconds(0.3f);

        // Each hit takes the smaller of the enemy's health and the damage left: 30 - 10 leaves 20,
        // 20 - 15 leaves 5, and the third enemy drops from 20 to 15. With nothing left the arrow
        // is deactivated.
        Assert.Equal((0f, 0f, 15f), (a.hp, b.hp, c.hp));
        Assert.Equal([10f, 15f, 5f], w.Hits.Select(h => MathF.Round(h.damage, 3)));
        Assert.False(arrow.GameObject.ActiveSelf);
    }

    [Fact]
    public void Bombs_and_arrows_report_leaving_the_screen_and_bullets_do_not()
    {
        var (w, bow) = Bow();
        using var _w = w;
        int completes = 0;
        Action onComplete = () => completes++;
        TowerBroadcastStation.OnShotComplete += onComplete;
        try
        {
            bow.HandleShot(w.Gun, w.Gun.Right, null);
            bow.ReleaseShotTrigger();
            // Half a second at 20 units per second is 10 units, well beyond the edge of the field.
            w.StepSeconds(0.5f);
            Assert.Equal(1, completes);
            Assert.Empty(Arrows(w));

            var simple = w.Equip<SimpleWeapon>(EWeaponType.WithPhysic, WeaponWorld.SimpleDefinition());
            simple.HandleShot(w.Gun, w.Gun.Right, null);
            w.StepSeconds(1f);
            // The count still stands at the arrow's 1, although the bullet has had a full second
            // to fly.
            Assert.Equal(1, completes);
        }
        finally
        {
            TowerBroadcastStation.OnShotComplete -= onComplete;
        }
    }

    /// <summary>
    /// With these numbers a full gauge lasts 2 s of fire and takes 2 / 1 = 2 s to refill, so one
    /// second either way moves it by about half.
    /// </summary>
    private static (WeaponWorld w, MachineGunWeapon gun) MachineGun()
    {
        var w = new WeaponWorld();
        var info = new MachineGunWeaponSO
        {
            template = WeaponWorld.BulletTemplate(), speed = 15f, damage = 2f, cooldown = 0.1f, ShotingTime = 2f, ChargeSpeed = 1f, baseScale = Vector3.One,
        };
        var gun = w.Equip<MachineGunWeapon>(EWeaponType.MachineGun, info);
        w.Step();
        return (w, gun);
    }

    [Fact]
    public void A_held_trigger_fires_at_once_then_every_cooldown_until_the_gauge_runs_dry_and_the_gun_overheats()
    {
        var (w, gun) = MachineGun();
        using var _w = w;
        var shots = new List<IWeapon>();
        Action<IWeapon> onShot = shots.Add;
        TowerBroadcastStation.OnShot += onShot;
        try
        {
            Assert.Equal((1f, true), (gun.CurrentCool, gun.CanShot()));
            gun.HandleShot(w.Gun, w.Gun.Right, null);
            w.Step();
            Assert.Single(shots);

            // 2 run seconds of fire: the first bullet at once and one per 0.1 s after it; the step
            // after the gauge runs dry overheats the gun.
            w.StepSeconds(2.05f);
            // One shot at once plus 2 / 0.1 = 20 more gives 21; the range allows for the last one
            // falling on the moment the gauge runs out.
            Assert.InRange(shots.Count, 20, 21);
            Assert.True(gun.isWeaponHot);
            Assert.False(gun.isShoting);
            Assert.False(gun.CanShot());
            int fired = shots.Count;

            // Hot: not ready (the tower asks no more) until the gauge is full again, even well above empty.
            gun.ReleaseShotTrigger();
            w.StepSeconds(1f);
            Assert.InRange(gun.coolDown, 0.45f, 0.55f);
            Assert.False(gun.CanShot());
            // After 1.9 s the gauge is near 0.95, and a hot gun still refuses. The next 0.2 s
            // takes it past the full 2 s.
            w.StepSeconds(0.9f);
            Assert.False(gun.CanShot());
            Assert.Equal(fired, shots.Count);
            w.StepSeconds(0.2f);
            Assert.True(gun.CanShot()); // refilled in ShotingTime / ChargeSpeed seconds
        }
        finally
        {
            TowerBroadcastStation.OnShot -= onShot;
        }
    }

    [Fact]
    public void Releasing_with_half_a_gauge_and_pressing_again_fires_at_once()
    {
        var (w, gun) = MachineGun();
        using var _w = w;
        gun.HandleShot(w.Gun, w.Gun.Right, null);
        w.StepSeconds(1f);
        gun.ReleaseShotTrigger();
        w.Step();
        Assert.InRange(gun.coolDown, 0.45f, 0.55f);
        // The gauge is as low here as in the overheated case, but it never ran dry, so the gun
        // stays ready.
        Assert.True(gun.CanShot());
        int before = w.ActiveBullets().Count;

        gun.HandleShot(w.Gun, w.Gun.Right, null);
        w.Step();

        // One step is shorter than the 0.1 s cooldown, so the new bullet comes from the press
        // itself and not from a shot already due.
        Assert.Equal(before + 1, w.ActiveBullets().Count);
        var bullet = w.ActiveBullets()[^1];
        Assert.Equal((EWeaponType.MachineGun, new Vector2(15f, 0f)), (bullet.type, bullet.Velocity));
    }
}
