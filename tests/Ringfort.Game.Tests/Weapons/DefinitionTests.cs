/*
 * Checks weapon definitions as plain data: how a field becomes a card scaling factor, how the
 * catalogue hands out copies, how the base weapon slot is replaced, and which values fresh
 * definitions report. No world is created here, so objects are built with initializers and their
 * results read back directly. The catalogue test changes one fetched copy and then looks at a
 * second copy and at the authored object, which catches sharing in either direction.
 */
using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;

namespace Ringfort.Game.Tests.Weapons;

public class DefinitionTests
{
    [Theory]
    [InlineData(WeaponsAttributes.None, 1f)]
    [InlineData(WeaponsAttributes.damage, 1f)]      // damage 3.5 limited to 1
    [InlineData(WeaponsAttributes.speed, 0.25f)]
    [InlineData(WeaponsAttributes.cooldown, 0f)]    // cooldown -2 limited to 0
    [InlineData(WeaponsAttributes.aimAssistAngleMulti, 0.5f)]
    [InlineData(WeaponsAttributes.pieceNumber, 1f)] // every other attribute scales by 1
    [InlineData(WeaponsAttributes.criticalChance, 1f)]
    public void The_card_scaling_factor_is_the_field_limited_to_0_to_1_for_four_attributes(WeaponsAttributes attribute, float factor)
    {
        // Each field holds a different value so a mix-up of attributes shows: speed must give 0.25
        // and aimAssistAngleMulti 0.5, while pieceNumber 7 and criticalChance 0.3 must both give
        // 1.
        var weapon = new BulletSO { damage = 3.5f, speed = 0.25f, cooldown = -2f, aimAssistAngleMulti = 0.5f, pieceNumber = 7, criticalChance = 0.3f };
        Assert.Equal(factor, Utilities.SetValue(weapon, attribute));
        // The limit applies to the returned factor; the definition keeps its 3.5.
        Assert.Equal(3.5f, weapon.damage);
    }

    [Fact]
    public void Every_copy_from_the_catalogue_is_independent_down_to_the_records_held_by_value()
    {
        var template = GameObject.CreateTemplate("Shell");
        // The nested braces assign into records the BulletSO already holds, so this also needs
        // those records to be non-null after construction.
        var authored = new BulletSO { Name = "Sniper", damage = 10f, template = template, accompaniedBulletsData = { count = 1 }, symmetryBulletsData = { count = 2 } };
        var orbital = new OrbitalSO { Name = "Orbs", Radius = [1f, 2f], DefaultRadius = 3f };
        var star = new StartWeaponSO { Name = "Star", starShape = { cometCount = 4 } };
        // WithPhysic has two rows on purpose: the lookup must return the first, "Sniper", and not
        // "Second".
        var catalogue = new WeaponConfigSO
        {
            AllWeapons = [new WeaponHolder { Type = EWeaponType.WithPhysic, Data = authored }, new WeaponHolder { Type = EWeaponType.Orbital, Data = orbital },
                new WeaponHolder { Type = EWeaponType.StarShape, Data = star }, new WeaponHolder { Type = EWeaponType.WithPhysic, Data = new BulletSO { Name = "Second" } }],
        };

        Assert.True(catalogue.TryGetData(EWeaponType.WithPhysic, out var a));
        Assert.True(catalogue.TryGetData(EWeaponType.WithPhysic, out var b));
        // Both copies were fetched before these edits, so a record shared with b or with authored
        // would show the 99, 5 or 6 written here.
        var first = (BulletSO)a;
        first.damage = 99f;
        first.accompaniedBulletsData.count = 5;
        first.symmetryBulletsData.count = 6;
        Assert.Equal(("Sniper", 10f, 1, 2), (b.Name, b.damage, ((BulletSO)b).accompaniedBulletsData.count, ((BulletSO)b).symmetryBulletsData.count));
        Assert.Equal((10f, 1, 2), (authored.damage, authored.accompaniedBulletsData.count, authored.symmetryBulletsData.count));
        Assert.Same(template, first.template); // templates stay shared

        Assert.True(catalogue.TryGetData(EWeaponType.Orbital, out var o));
        ((OrbitalSO)o).Radius[0] = 50f;
        // The array must be copied as well; a copied reference would let the 50 reach the authored
        // radii.
        Assert.Equal(1f, orbital.Radius[0]);
        Assert.True(catalogue.TryGetData(EWeaponType.StarShape, out var s));
        ((StartWeaponSO)s).starShape.cometCount = 9;
        Assert.Equal(4, star.starShape.cometCount);

        // A type without a row gives false and a null result instead of throwing.
        Assert.False(catalogue.TryGetData(EWeaponType.Bow, out var none));
        Assert.Null(none);
    }

    [Fact]
    public void Equipping_a_weapon_replaces_only_the_base_entry_of_the_tower_list()
    {
        var catalogue = new WeaponConfigSO();
        catalogue.TowerWeapons.AddRange([EWeaponType.WithPhysic, EWeaponType.Mine]);
        catalogue.UpdateBaseWeapon(EWeaponType.Bomb);
        Assert.Equal(EWeaponType.Bomb, catalogue.BaseWeapon);
        // Bomb takes index 0 in place of WithPhysic, and Mine keeps its position at index 1.
        Assert.Equal([EWeaponType.Bomb, EWeaponType.Mine], catalogue.TowerWeapons);

        var empty = new WeaponConfigSO();
        Assert.Equal(EWeaponType.None, empty.BaseWeapon);
        empty.UpdateBaseWeapon(EWeaponType.ShotGun); // no element 0 to replace: it becomes the only one
        Assert.Equal([EWeaponType.ShotGun], empty.TowerWeapons);
    }

    /// <summary>
    /// Indexes 0 and 1 are the ends of the two-element array; -1 and 2 lie just outside it and must
    /// fall back to 9 without an index error.
    /// </summary>
    [Theory]
    [InlineData(-1, 9f)]
    [InlineData(0, 1f)]
    [InlineData(1, 2f)]
    [InlineData(2, 9f)]
    public void An_orb_without_its_own_radius_uses_the_default(int index, float radius) =>
        Assert.Equal(radius, new OrbitalSO { Radius = [1f, 2f], DefaultRadius = 9f }.GetRadius(index));

    [Fact]
    public void Families_report_their_display_names_and_construction_sets_only_the_volume()
    {
        var names = new (Scripts.Managers.GeneralWeaponSO so, string name)[]
        {
            (new AutomaticBulletSO(), "Bullet"), (new BulletShootingOutOfArea(), "BulletShootingOutOfArea"), (new BulletWithRangeSO(), "Simple Bullet"),
            (new BulletSO(), "Sniper"), (new BombSO(), "Bomb"), (new BowWeaponSO(), "Bow"), (new LightningSO(), "Lightning"),
            (new MachineGunWeaponSO(), "Machine Gun"), (new MineSO(), "Mine"), (new OrbitalSO(), "Orbital"), (new StartWeaponSO(), "Star Shape"),
        };
        foreach (var (so, name) in names)
        {
            Assert.Equal(name, so.GetWeaponName());
            // Volume must start at 1, while damage, count and scale stay zero until a definition
            // is filled in.
            Assert.Equal((1f, 0f, 0, Vector3.Zero), (so.Volume, so.damage, so.projectileCount, so.baseScale));
        }
    }
}
