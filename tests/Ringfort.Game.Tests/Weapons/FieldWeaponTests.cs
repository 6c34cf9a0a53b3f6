/*
 * Fires mines, orbs and lightning fields in a simulated world and checks where they go, when they
 * hit and when they end. Template builders make the projectile prefabs, a test equips a weapon
 * with a definition and calls HandleShot, and the world is then stepped by frames or seconds.
 * Results are read from the objects in the world and from the hits it records.
 * Tickmanager.PlaybackSpeed is static and separates the run clock from the engine clock: some
 * tests set it to 0 to show which of the two a projectile follows.
 */
using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Physics;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.Managers;
using Ringfort.Game.Scripts.Weapons;

namespace Ringfort.Game.Tests.Weapons;

/// <summary>Mines, orbs and lightning fields: the projectiles that stay on the field.</summary>
public class FieldWeaponTests
{
    private static GameObject MineTemplate()
    {
        var t = GameObject.CreateTemplate("Mine");
        t.AddComponent<Rigidbody>();
        t.AddComponent<CircleCollider>().Radius = 0.25f;
        t.AddComponent<MineStat>();
        return t;
    }

    /// <summary>
    /// Builds a world and equips a mine weapon with the given count and contact limit. The caller
    /// takes over the world and has to dispose it.
    /// </summary>
    private static (WeaponWorld w, MineWeapon weapon) Mines(int count, int pieceNumber = 1, int seed = 1)
    {
        var w = new WeaponWorld(seed);
        var info = new MineSO
        {
            template = MineTemplate(), projectileCount = count, projectilesDegree = 40f, Radius = 2f, speed = 4f, damage = 10f,
            cooldown = 3f, baseScale = new Vector3(0.5f, 0.5f, 1f), pieceNumber = pieceNumber,
        };
        return (w, w.Equip<MineWeapon>(EWeaponType.Mine, info));
    }

    /// <summary>
    /// Keeps the order of World.Objects, which the tests rely on as launch order when they index
    /// the result.
    /// </summary>
    private static List<MineStat> ActiveMines(WeaponWorld w) =>
        w.World.Objects.Where(o => o.Name == "Mine" && o.ActiveSelf).Select(o => o.GetComponent<MineStat>()!).ToList();

    [Fact]
    public void Mines_start_stacked_below_the_gun_and_land_2_to_4_units_out_each_turned_a_further_step()
    {
        var (w, weapon) = Mines(3);
        // A deconstructed tuple element cannot be declared with using, so this second variable is
        // what disposes the world at the end of the test.
        using var _w = w;
        w.AimGun(0f, new Vector3(0.5f, 1f, 0f));

        weapon.HandleShot(w.Gun, w.Gun.Position + w.Gun.Right, null);

        var mines = ActiveMines(w);
        // The gun is at height 1 and each further mine starts 0.5 lower, all at the gun's x of
        // 0.5.
        Assert.Equal([1f, 0.5f, 0f], mines.Select(m => m.Transform.Position.Y));
        Assert.All(mines, m => Assert.Equal(0.5f, m.Transform.Position.X));
        for (int i = 0; i < 3; i++)
        {
            // Length and angle are taken from the world origin although the gun stands at (0.5,
            // 1), so an offset by the gun's position would fail here. Index 2, for example, must
            // lie at 80 degrees and 2 to 4 units out.
            var target = mines[i].TargetPos;
            Assert.InRange(target.Length(), 2f, 4f);
            Assert.Equal(40f * i, MathF.Atan2(target.Y, target.X) * 180f / MathF.PI, 2);
        }
    }

    [Fact]
    public void Mines_travel_on_the_engine_clock_even_while_the_run_is_paused_and_stop_on_their_point()
    {
        var (w, weapon) = Mines(1);
        using var _w = w;
        weapon.HandleShot(w.Gun, w.Gun.Position + w.Gun.Right, null);
        var mine = ActiveMines(w)[0];
        float distance = mine.TargetPos.Length();

        // Stops the run clock; a mine moved by run time would stay where it was launched.
        Tickmanager.PlaybackSpeed = 0f;
        w.StepSeconds(0.25f);
        Assert.Equal(1f, mine.Transform.Position.Length(), 1); // 4 units per second of engine time
        // At 4 units per second the farthest target, 4 units, takes one second, so this passes the
        // arrival and shows that the mine does not overshoot.
        w.StepSeconds(2f);
        Assert.Equal(mine.TargetPos, mine.Transform.Position);
        Assert.InRange(distance, 2f, 4f);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void A_mine_goes_off_on_its_pieceNumber_th_contact_at_the_least_its_first(int pieceNumber, int contacts)
    {
        var (w, weapon) = Mines(1, pieceNumber);
        using var _w = w;
        weapon.HandleShot(w.Gun, w.Gun.Position + w.Gun.Right, null);
        var mine = ActiveMines(w)[0];
        // The longest flight is one second, so the mine is at rest and its position can be used to
        // place the passers.
        w.StepSeconds(1.5f); // landed
        var passers = new List<EnemyStats>();
        for (int i = 0; i < 4; i++)
        {
            var p = mine.Transform.Position;
            // Each passer is spawned 2 units above the mine, clear of it, and then moved on and
            // off with a step for each. A new enemy per round makes every round a new contact.
            var passer = w.SpawnEnemyAt(new Vector2(p.X, p.Y + 2f), 100, radius: 0.3f);
            passers.Add(passer);
            passer.Transform.Position = new Vector3(p.X, p.Y, 0f); // walks onto the mine
            w.Step();
            passer.Transform.Position = new Vector3(p.X, p.Y + 2f, 0f);
            w.Step();
            // With a pieceNumber of 3 the mine stays active after contacts 1 and 2 and is gone
            // after contact 3. With 0 it behaves as with 1.
            Assert.Equal(i + 1 < contacts, mine.GameObject.ActiveSelf);
            if (!mine.GameObject.ActiveSelf) break;
        }
        // Contacts before the last one also count as hits, so three contacts give three records.
        Assert.Equal(contacts, w.Hits.Count);
        Assert.Equal(EWeaponType.Mine, w.Hits[0].type);
    }

    /// <summary>
    /// The body sits on the root and the collider on a child, so turning the root carries the ball
    /// around the launch point. The stat needs its bullet field set to that child to place it at
    /// the radius.
    /// </summary>
    private static GameObject OrbTemplate()
    {
        var root = GameObject.CreateTemplate("Orbit");
        root.AddComponent<Rigidbody>();
        var ball = GameObject.CreateTemplate("Ball");
        ball.Transform.SetParent(root.Transform, false);
        ball.AddComponent<CircleCollider>().Radius = 0.3f;
        root.AddComponent<OrbitallStat>().bullet = ball;
        return root;
    }

    [Fact]
    public void Orbs_circle_their_launch_point_spaced_apart_and_end_after_their_spin_duration()
    {
        using var w = new WeaponWorld();
        var info = new OrbitalSO { template = OrbTemplate(), projectileCount = 2, AngleBtw = 180f, Radius = [2f], DefaultRadius = 3f, speed = 90f, SpinDuration = 2f, damage = 5f, cooldown = 4f, baseScale = Vector3.One };
        var weapon = w.Equip<OrbitalWeapon>(EWeaponType.Orbital, info);
        w.AimGun(0f);

        weapon.HandleShot(w.Gun, w.Gun.Right, null);
        var orbs = w.World.Objects.Where(o => o.Name == "Orbit" && o.ActiveSelf).Select(o => o.GetComponent<OrbitallStat>()!).ToList();
        Assert.Equal(new Vector3(2, 0, 0), orbs[0].bullet!.Transform.Position);
        // The second orb is turned by AngleBtw, 180 degrees, and has no entry in Radius, so it
        // sits at DefaultRadius on the other side: x = -3.
        Assert.Equal(-3f, orbs[1].bullet!.Transform.Position.X, 4); // its own radius is missing: the default

        w.StepSeconds(1f); // 90 degrees per run second
        // A quarter turn takes the first orb from (2, 0) to (0, 2); the loose precision allows for
        // whole frame steps.
        Assert.Equal(0f, orbs[0].bullet!.Transform.Position.X, 1);
        Assert.Equal(2f, orbs[0].bullet!.Transform.Position.Y, 1);
        Tickmanager.PlaybackSpeed = 0f;
        // Five paused seconds are longer than the whole spin of 2, so an orb timed by engine time
        // would be gone by the next check.
        w.StepSeconds(5f);
        Assert.True(orbs[0].GameObject.ActiveSelf);
        Tickmanager.PlaybackSpeed = 1f;
        // Together with the first second this makes 2.02 run seconds, just past SpinDuration.
        w.StepSeconds(1.02f);
        Assert.All(orbs, o => Assert.False(o.GameObject.ActiveSelf));
    }

    [Fact]
    public void An_orb_hits_every_living_enemy_it_touches()
    {
        using var w = new WeaponWorld();
        var info = new OrbitalSO { template = OrbTemplate(), projectileCount = 1, Radius = [2f], speed = 90f, SpinDuration = 4f, damage = 5f, cooldown = 4f, baseScale = Vector3.One };
        var weapon = w.Equip<OrbitalWeapon>(EWeaponType.Orbital, info);
        // The enemies stand on the orbit at 90, 180 and 270 degrees, so the orb meets a, then b,
        // then the one with no health left.
        var a = w.SpawnEnemyAt(new(0, 2), 20, radius: 0.2f);
        var b = w.SpawnEnemyAt(new(-2, 0), 20, radius: 0.2f);
        var dead = w.SpawnEnemyAt(new(0, -2), 0, radius: 0.2f);

        weapon.HandleShot(w.Gun, w.Gun.Right, null);
        // Three seconds at 90 degrees each reach 270 degrees, where the dead enemy stands, and the
        // spin of 4 seconds has not ended yet.
        w.StepSeconds(3f);

        // Checks order as well as content: one hit for each living enemy in the order of the
        // sweep, and none for the dead one.
        Assert.Equal([a, b], w.Hits.Select(h => h.enemy));
        Assert.All(w.Hits, h => Assert.Equal((EWeaponType.Orbital, 5f), (h.type, h.damage)));
        Assert.Equal(0f, dead.hp);
    }

    private static GameObject FieldTemplate()
    {
        var t = GameObject.CreateTemplate("Field");
        t.AddComponent<CircleCollider>().Radius = 0.5f;
        t.AddComponent<Rigidbody>(); // a body, so the field's contacts with standing enemies are tested
        t.AddComponent<LightningStat>();
        return t;
    }

    [Fact]
    public void An_enemy_in_a_lightning_field_is_hit_on_entry_and_then_every_hit_cool_down()
    {
        using var w = new WeaponWorld();
        var info = new LightningSO { template = FieldTemplate(), projectileCount = 1, Radios = 2f, RadiosPosition = 0f, HitCoolDown = 0.5f, damage = 10f, criticalFactor = 2f, cooldown = 9f };
        var weapon = w.Equip<LightningWeapon>(EWeaponType.Lightning, info);
        var inside = w.SpawnEnemyAt(new(0.3f, 0), 1000, radius: 0.2f);

        weapon.HandleShot(w.Gun, w.Gun.Right, null);
        var field = w.World.Objects.Single(o => o.Name == "Field").GetComponent<LightningStat>()!;
        // Radios becomes the scale on all three axes. With the template's collider radius of 0.5
        // the field reaches 1 unit, which covers the enemy at 0.3.
        Assert.Equal(new Vector3(2f), field.Transform.LocalScale);

        // Timeline: hit in the first physics step, then at 0.5 and 1.0 run seconds; paused time does not count.
        w.Step();
        Assert.Single(w.Hits);
        w.StepSeconds(0.45f);
        Assert.Single(w.Hits);
        Tickmanager.PlaybackSpeed = 0f;
        // Two seconds would hold four intervals of 0.5, so a single extra hit here would mean that
        // paused time is counted.
        w.StepSeconds(2f);
        Assert.Single(w.Hits);
        Tickmanager.PlaybackSpeed = 1f;
        // Brings the run time to about 0.55 seconds, past the second hit at 0.5; the next half
        // second passes the third at 1.0.
        w.StepSeconds(0.1f);
        Assert.Equal(2, w.Hits.Count);
        w.StepSeconds(0.5f);
        Assert.Equal(3, w.Hits.Count);
        Assert.All(w.Hits, h => Assert.Equal((EWeaponType.Lightning, 10f), (h.type, h.damage)));
    }

    [Fact]
    public void A_critical_lightning_strike_adds_its_factor()
    {
        using var w = new WeaponWorld();
        // A criticalChance of 1 makes the strike critical whatever the random numbers are.
        var info = new LightningSO { template = FieldTemplate(), projectileCount = 1, Radios = 1f, HitCoolDown = 0.5f, damage = 10f, criticalFactor = 2f, criticalChance = 1f, cooldown = 9f };
        var weapon = w.Equip<LightningWeapon>(EWeaponType.Lightning, info);
        var enemy = w.SpawnEnemyAt(new(0, 0), 100, radius: 0.2f);
        weapon.HandleShot(w.Gun, w.Gun.Right, null);
        w.Step();
        // The factor is added to the damage: 100 - (10 + 2) = 88. Multiplying would leave 80.
        Assert.Equal(88f, enemy.hp);
    }
}
