/*
 * Follows one bullet of the simple weapon through what can happen to it: piercing enemies,
 * bouncing off walls, rolling criticals and life steal, and meeting exploding kinds. Armed builds
 * a world and a weapon from an adjusted definition, Fire shoots and returns the bullet, and the
 * tests then either let it fly or call Damage directly. Results are read from the enemies' health,
 * the hits and heal requests the world recorded, and whether the bullet went back to its pool.
 */
using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Physics;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.Weapons;

namespace Ringfort.Game.Tests.Weapons;

public class BulletTests
{
    private static (WeaponWorld w, SimpleWeapon weapon, BulletSO info) Armed(Action<BulletSO>? configure = null, int seed = 1)
    {
        var w = new WeaponWorld(seed);
        var info = WeaponWorld.SimpleDefinition(damage: 10f, speed: 12f);
        // The definition is adjusted before it is equipped, so the weapon starts out with the
        // changed values.
        configure?.Invoke(info);
        return (w, w.Equip<SimpleWeapon>(EWeaponType.WithPhysic, info), info);
    }

    private static BulletStat Fire(WeaponWorld w, SimpleWeapon weapon)
    {
        weapon.HandleShot(w.Gun, w.Gun.Position + w.Gun.Right, null);
        // The newest bullet is taken from the end of the active list.
        return w.ActiveBullets()[^1];
    }

    [Theory]
    [InlineData(0, 1)] // stops at its first enemy
    [InlineData(1, 2)]
    [InlineData(2, 3)] // passes through two and stops in the third
    [InlineData(5, 3)] // passes them all and flies on to the wall
    public void A_bullet_hits_pieceNumber_plus_one_enemies_at_most(int pieceNumber, int hitCount)
    {
        var (w, weapon, _) = Armed(i => i.pieceNumber = pieceNumber);
        using var _w = w;
        // 100 health against 10 damage keeps all three alive, so only the pierce count can stop
        // the bullet.
        var row = new[] { w.SpawnEnemyAt(new(1, 0), 100), w.SpawnEnemyAt(new(2, 0), 100), w.SpawnEnemyAt(new(3, 0), 100) };
        var bullet = Fire(w, weapon);

        // 0.3 s at 12 units per second is 3.6 units: past the third enemy at 3, but short of the
        // right wall at 4.5. That is why a bullet with pierces left is not yet in the pool.
        w.StepSeconds(0.3f);

        Assert.Equal(row.Take(hitCount), w.Hits.Select(h => h.enemy));
        Assert.All(w.Hits, h => Assert.Equal((EWeaponType.WithPhysic, 10f), (h.type, h.damage)));
        // Pierces used up: back in the pool, with its scale and rotation reset.
        Assert.Equal(pieceNumber < 3, w.Pool.stacks["Bullet"].Contains(bullet.GameObject));
    }

    /// <summary>
    /// Each normal points from the wall into the field; a name that is not known gives zero.
    /// </summary>
    [Theory]
    [InlineData("Left", 1f, 0f)]
    [InlineData("Right", -1f, 0f)]
    [InlineData("Top", 0f, -1f)]
    [InlineData("Buttom", 0f, 1f)]
    [InlineData("Bottom", 0f, 0f)] // only the authored spelling counts
    [InlineData("Pillar", 0f, 0f)]
    public void Wall_normals_come_from_the_wall_names(string name, float x, float y) =>
        Assert.Equal(new Vector2(x, y), BulletStat.WallNormal(name));

    [Fact]
    public void A_bullet_with_one_bounce_turns_back_at_the_first_wall_and_ends_at_the_second()
    {
        var (w, weapon, _) = Armed(i => i.bounceCount = 1);
        using var _w = w;
        var bullet = Fire(w, weapon);

        // Timeline: 4.5 units to the right wall at 12 units/s, then 9 units back to the left wall.
        w.StepSeconds(0.5f);
        Assert.True(bullet.GameObject.ActiveSelf);
        Assert.Equal(new Vector2(-12f, 0f), bullet.Velocity);
        Assert.Equal(180f, MathF.Abs(bullet.Transform.Rotation), 2); // the picture turned with the bounce
        Assert.Equal(0, bullet.BouncesLeft);

        // The trip back takes about 0.75 s more, so the second wall is hit near 1.13 s, inside the
        // 1.3 s run so far.
        w.StepSeconds(0.8f);
        Assert.False(bullet.GameObject.ActiveSelf);
        Assert.Contains(bullet.GameObject, w.Pool.stacks["Bullet"]);
    }

    [Fact]
    public void A_wall_with_another_name_uses_up_a_bounce_without_turning_the_bullet()
    {
        var (w, weapon, _) = Armed(i => i.bounceCount = 1);
        using var _w = w;
        var pillar = w.World.CreateObject("Pillar");
        // The tag makes the bullet treat the pillar as a wall, while its name gives a zero normal,
        // so a bounce is spent and the velocity stays as it was.
        pillar.Tag = "Wall";
        pillar.Transform.Position = new Vector3(2f, 0f, 0f);
        pillar.AddComponent<BoxCollider>().Size = new Vector2(0.2f, 1f);
        var bullet = Fire(w, weapon);

        w.StepSeconds(0.25f);
        Assert.Equal((0, new Vector2(12f, 0f)), (bullet.BouncesLeft, bullet.Velocity));
        w.StepSeconds(0.25f);
        Assert.False(bullet.GameObject.ActiveSelf); // no bounce left at the right wall
    }

    /// <summary>
    /// Chances of 0 and 1 make the rolls certain, so the results do not hang on the random seed.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 10f, 0)]
    [InlineData(1f, 0f, 0f, 20f, 0)]  // every hit critical: initial damage × factor 2
    [InlineData(0f, 1f, 0f, 10f, 1)]  // every hit asks for one health point
    [InlineData(0f, 0f, 3f, 7f, 0)]   // i lowers an ordinary hit...
    [InlineData(1f, 0f, 3f, 20f, 0)]  // ...but not a critical one
    public void Criticals_and_life_steal_follow_their_chances(float criticalChance, float lifeStealChance, float i, float damage, int heals)
    {
        var (w, weapon, info) = Armed(d => { d.criticalChance = criticalChance; d.lifeStealChance = lifeStealChance; });
        using var _w = w;
        // Placed off the bullet's path, so the direct call to Damage is the only hit.
        var enemy = w.SpawnEnemyAt(new(3, 3), 100);
        var bullet = Fire(w, weapon);

        bullet.Damage(enemy, i);

        Assert.Equal(100f - damage, enemy.hp);
        Assert.Equal(damage, Assert.Single(w.Hits).damage);
        Assert.Equal(Enumerable.Repeat(1f, heals), w.HealRequests);
    }

    [Fact]
    public void A_killing_bullet_hands_an_exploding_kind_to_its_death_strategy_instead_of_hitting()
    {
        var (w, weapon, _) = Armed(i => i.damage = 6f);
        using var _w = w;
        // Health 5 is below the bullet's 6, which makes this a killing hit; the enemy behind it
        // has 10 and shows that the bullet went no further.
        var bomber = w.SpawnEnemyAt(new(1, 0), 5, exploding: true);
        var death = bomber.GameObject.AddComponent<RecordingDeath>();
        var tough = w.SpawnEnemyAt(new(3, 0), 10, exploding: true);
        var bullet = Fire(w, weapon);

        w.StepSeconds(0.3f);

        var call = Assert.Single(death.Calls);
        Assert.Equal((new Vector3(1, 0, 0), bomber, 6f, EWeaponType.WithPhysic), call);
        Assert.Equal(5f, bomber.hp); // the bullet itself does no damage
        Assert.Empty(w.Hits);
        Assert.Equal(10f, tough.hp);
        Assert.False(bullet.GameObject.ActiveSelf); // the strategy's hit still used the bullet's only pierce
    }

    [Fact]
    public void A_bullet_passes_a_burning_fuse_without_losing_a_pierce_and_hurts_a_tough_exploding_kind()
    {
        // With no spare pierces, reaching the second enemy proves that the burning one cost
        // nothing.
        var (w, weapon, _) = Armed(i => i.pieceNumber = 0);
        using var _w = w;
        var burning = w.SpawnEnemyAt(new(1, 0), 5, exploding: true);
        burning.isExploding = true;
        var tough = w.SpawnEnemyAt(new(2.5f, 0), 25, exploding: true);
        tough.GameObject.AddComponent<RecordingDeath>();
        var bullet = Fire(w, weapon);

        w.StepSeconds(0.3f);

        Assert.Equal(5f, burning.hp);
        Assert.Equal(15f, tough.hp); // an ordinary hit: 25 - 10 does not kill
        Assert.Equal(tough, Assert.Single(w.Hits).enemy);
        Assert.False(bullet.GameObject.ActiveSelf);
    }
}
