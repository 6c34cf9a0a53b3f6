/*
 * Tests Utilities.Thunder, which spreads a strike from an enemy that was hit to others around it.
 * Each test sets up enemies at chosen distances, calls Thunder once and reads the recorded hits
 * and the health left. The first also gives the catalogue an arc template, so that the arcs drawn
 * between enemies and their lifetime can be checked.
 */
using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;

namespace Ringfort.Game.Tests.Weapons;

public class ChainLightningTests
{
    private static BulletSO Lightning(float range) => new() { Name = "Zap", damage = 10f, ElectricityRange = range, ElectricityDamage = 2f, ElectricityMultiplier = 0.5f };

    /// <summary>
    /// The arc needs two end objects that can be placed apart, so both are made as children and
    /// assigned to the component.
    /// </summary>
    private static GameObject ArcTemplate()
    {
        var arc = GameObject.CreateTemplate("Arc");
        var a = GameObject.CreateTemplate("A");
        var b = GameObject.CreateTemplate("B");
        a.Transform.SetParent(arc.Transform, false);
        b.Transform.SetParent(arc.Transform, false);
        var electric = arc.AddComponent<ElectricirtObject>();
        electric.targetA = a;
        electric.targetB = b;
        return arc;
    }

    [Fact]
    public void Every_living_enemy_strictly_inside_the_range_takes_one_strike_except_exploding_kinds()
    {
        using var w = new WeaponWorld();
        w.Catalogue.ElectricityObject = ArcTemplate();
        // Distances from this enemy decide the outcome: 1.5 and about 1.41 are inside the range of
        // 2, exactly 2 and 3 are not. The bomber and the dead enemy, both at 1, are left out for
        // their kind and their health.
        var hit = w.SpawnEnemyAt(new(0, 0), 50);
        var near = w.SpawnEnemyAt(new(1.5f, 0), 50);
        var atEdge = w.SpawnEnemyAt(new(0, 2f), 50);
        var far = w.SpawnEnemyAt(new(3f, 0), 50);
        var bomber = w.SpawnEnemyAt(new(-1f, 0), 50, exploding: true);
        var dead = w.SpawnEnemyAt(new(0, -1f), 0);
        var alsoNear = w.SpawnEnemyAt(new(-1f, -1f), 5);

        Utilities.Thunder(Lightning(2f), hit, EWeaponType.Orbital);

        // ElectricityDamage 2 + multiplier 0.5 × damage 10: 7 each, in list order, booked to the caller's type.
        Assert.Equal([(near, EWeaponType.Orbital, 7f), (alsoNear, EWeaponType.Orbital, 7f)], w.Hits);
        // Health is not held at zero: 5 - 7 leaves -2. The enemy that was hit takes no strike
        // itself.
        Assert.Equal((43f, -2f, 50f, 50f, 50f, 50f, 0f), (near.hp, alsoNear.hp, hit.hp, atEdge.hp, far.hp, bomber.hp, dead.hp));

        // One arc per strike, its ends where the two enemies stood; gone after a quarter of a run second.
        var arcs = w.World.Objects.Where(o => o.Name == "Arc" && o.ActiveSelf).Select(o => o.GetComponent<ElectricirtObject>()!).ToList();
        Assert.Equal(2, arcs.Count);
        Assert.Equal((Vector3.Zero, new Vector3(1.5f, 0, 0)), (arcs[0].targetA!.Transform.Position, arcs[0].targetB!.Transform.Position));
        // The checks at 0.2 s and 0.3 s lie on either side of the 0.25 s lifetime.
        w.StepSeconds(0.2f);
        Assert.True(arcs[0].GameObject.ActiveSelf);
        w.StepSeconds(0.1f);
        Assert.All(arcs, a => Assert.False(a.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_range_of_zero_strikes_nobody()
    {
        using var w = new WeaponWorld();
        var hit = w.SpawnEnemyAt(new(0, 0), 50);
        // Even at distance 0 the enemy is spared, because the comparison is strict and 0 is not
        // less than 0.
        var touching = w.SpawnEnemyAt(new(0, 0), 50);
        Utilities.Thunder(Lightning(0f), hit, EWeaponType.WithPhysic);
        Assert.Empty(w.Hits);
        Assert.Equal(50f, touching.hp);
    }
}
