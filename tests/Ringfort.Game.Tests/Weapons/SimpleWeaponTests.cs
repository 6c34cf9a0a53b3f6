/*
 * Fires the simple weapon and checks the bullets it puts into the world: place, direction, damage
 * and scale for the main row and the two kinds of extra bullets, and the cooldown between volleys.
 * Each test fills a definition before equipping the weapon, aims the gun if needed, calls
 * HandleShot and reads the active bullets. Bullets are compared by index, so the order in which a
 * volley launches them is part of what is tested. The cooldown test also listens to a static event
 * and changes the static playback speed.
 */
using System.Numerics;
using Ringfort.Engine.Mathematics;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.Managers;
using Ringfort.Game.Scripts.Weapons;

namespace Ringfort.Game.Tests.Weapons;

public class SimpleWeaponTests
{
    /// <summary>
    /// Each expected bullet is an offset from the gun in world axes and a flight angle relative to
    /// the gun's direction. The offsets are therefore written out again for the turned gun, while
    /// its flight stays 0. The first entry is the main bullet, which is fired in the other
    /// formations too.
    /// </summary>
    public static TheoryData<string, float, (float x, float y, float flight)[]> Formations => new()
    {
        // projectileCount 3, twinDistanceModifier 0.2: a row stacked towards the gun's up side, all flying the same way.
        { "main", 0f, [(0, 0, 0), (0, 0.2f, 0), (0, 0.4f, 0)] },
        // The same gun turned a quarter: "up" is now -x, the row follows and so does the flight.
        { "main", 90f, [(0, 0, 0), (-0.2f, 0, 0), (-0.4f, 0, 0)] },
        // accompanied count 4, degree 10: +10, -10, +20, -20 from the shot, all from the gun.
        { "accompanied", 0f, [(0, 0, 0), (0, 0, 10), (0, 0, -10), (0, 0, 20), (0, 0, -20)] },
        // symmetric count 3, distance 1, degree 5: at the gun, 1 unit up, 1.5 units down, all turned 5.
        { "symmetric", 0f, [(0, 0, 0), (0, 0, 5), (0, 1, 5), (0, -1.5f, 5)] },
    };

    [Theory]
    [MemberData(nameof(Formations))]
    public void A_volley_places_and_aims_each_formation(string formation, float gunDegrees, (float x, float y, float flight)[] expected)
    {
        using var w = new WeaponWorld();
        var info = WeaponWorld.SimpleDefinition(speed: 10f);
        // All formations share one template here, so ActiveBullets returns main and extra bullets
        // in a single list.
        info.accompaniedBulletsData.bulletObject = info.template;
        info.symmetryBulletsData.bulletObject = info.template;
        switch (formation)
        {
            case "main":
                info.projectileCount = 3;
                info.twinDistanceModifier = 0.2f;
                break;
            case "accompanied":
                info.accompaniedBulletsData.count = 4;
                info.accompaniedBulletsData.degree = 10f;
                info.accompaniedBulletsData.scaleModifier = 0.5f;
                break;
            case "symmetric":
                info.symmetryBulletsData.count = 3;
                info.symmetryBulletsData.distance = 1f;
                info.symmetryBulletsData.degree = 5f;
                info.symmetryBulletsData.scaleModifier = 0.5f;
                break;
        }
        var weapon = w.Equip<SimpleWeapon>(EWeaponType.WithPhysic, info);
        // The gun stands away from the origin, so a formation placed around the origin fails.
        w.AimGun(gunDegrees, new Vector3(1f, 2f, 0f));

        weapon.HandleShot(w.Gun, w.Gun.Position + w.Gun.Right, null);

        var bullets = w.ActiveBullets();
        Assert.Equal(expected.Length, bullets.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            var (x, y, flight) = expected[i];
            var p = bullets[i].Transform.Position;
            Assert.Equal(1f + x, p.X, 4);
            Assert.Equal(2f + y, p.Y, 4);
            var v = bullets[i].Velocity;
            Assert.Equal(10f, v.Length(), 3);
            // Atan2 yields -180 to 180 degrees, so both sides are wrapped before comparing: a
            // flight of -10 is 350 on either side.
            Assert.Equal(MathUtil.Repeat360(gunDegrees + flight), MathUtil.Repeat360(MathF.Atan2(v.Y, v.X) * MathUtil.Rad2Deg), 2);
            // The picture keeps the gun's rotation whatever the direction of flight.
            Assert.Equal(gunDegrees, bullets[i].Transform.Rotation, 3);
        }
    }

    [Fact]
    public void Extra_bullets_take_their_own_damage_share_and_scale()
    {
        using var w = new WeaponWorld();
        var info = WeaponWorld.SimpleDefinition(damage: 10f);
        info.baseScale = new Vector3(2f, 2f, 1f);
        // Separate template names let the test pick out each kind of bullet afterwards.
        info.accompaniedBulletsData = new AccompaniedBulletsData { count = 1, damage = 3f, mainDamageMultiplier = 0.5f, scaleModifier = 0.5f, bulletObject = WeaponWorld.BulletTemplate("Side") };
        info.symmetryBulletsData = new SymmetryBulletsData { count = 1, damage = 1f, mainDamageMultiplier = 0.1f, scaleModifier = 0.25f, bulletObject = WeaponWorld.BulletTemplate("Twin") };
        var weapon = w.Equip<SimpleWeapon>(EWeaponType.WithPhysic, info);

        weapon.HandleShot(w.Gun, w.Gun.Right, null);

        Assert.Equal((10f, new Vector3(2, 2, 1)), (w.ActiveBullets()[0].initialDamage, w.ActiveBullets()[0].Transform.LocalScale));
        // Damage is the own amount plus a share of the main damage: 3 + 10 * 0.5 = 8. The base
        // scale (2, 2, 1) is halved on all three axes.
        Assert.Equal((8f, new Vector3(1, 1, 0.5f)), (w.ActiveBullets("Side")[0].initialDamage, w.ActiveBullets("Side")[0].Transform.LocalScale));
        // The same rule with the other numbers: 1 + 10 * 0.1 = 2, and a quarter of the base scale.
        Assert.Equal((2f, new Vector3(0.5f, 0.5f, 0.25f)), (w.ActiveBullets("Twin")[0].initialDamage, w.ActiveBullets("Twin")[0].Transform.LocalScale));
    }

    [Fact]
    public void The_cooldown_runs_on_the_run_clock_and_a_volley_resets_it()
    {
        using var w = new WeaponWorld();
        var info = WeaponWorld.SimpleDefinition();
        info.cooldown = 0.5f;
        var weapon = w.Equip<SimpleWeapon>(EWeaponType.WithPhysic, info);
        var shots = new List<IWeapon>();
        // Kept in a variable so that the same delegate can be removed in the finally block. The
        // event is static, and a handler left on it would go on receiving shots from later tests.
        Action<IWeapon> onShot = shots.Add;
        TowerBroadcastStation.OnShot += onShot;
        try
        {
            // A newly equipped weapon has to cool down once before its first shot.
            Assert.False(weapon.CanShot());
            w.StepSeconds(0.25f);
            // CurrentCool is the elapsed share of the cooldown: 0.25 of 0.5 seconds gives 0.5.
            Assert.Equal(0.5f, weapon.CurrentCool, 1);
            Tickmanager.PlaybackSpeed = 0f;
            // A paused second is twice the cooldown, so the weapon would be ready if it followed
            // engine time.
            w.StepSeconds(1f);
            Assert.False(weapon.CanShot());
            Tickmanager.PlaybackSpeed = 1f;
            // 0.25 + 0.3 run seconds pass the 0.5 needed.
            w.StepSeconds(0.3f);
            Assert.True(weapon.CanShot());

            weapon.HandleShot(w.Gun, w.Gun.Right, null);
            Assert.Equal(0f, weapon.CurrentCool);
            Assert.Equal([weapon], shots);

            // A weapon without a cooldown is always fully cooled, never 0/0.
            weapon.WeaponInfo.cooldown = 0f;
            // The volley has just set the elapsed time to 0, so a plain division would give NaN
            // here.
            Assert.Equal(1f, weapon.CurrentCool);
        }
        finally
        {
            TowerBroadcastStation.OnShot -= onShot;
        }
    }
}
