/*
 * Checks what card effects and bought upgrades do to a weapon or to the tower, with numbers small
 * enough to work out by hand. Weapon effects change the object they are given, so the helpers make
 * a new simple bullet for each application. The main test walks a table that pairs an effect with
 * a starting change, a reader and the expected value. The others cover order, effects given to a
 * target they do not concern, the tower's run copy and the text shown. Only the tests that touch a
 * tower build a CardWorld.
 */
using System.Numerics;
using Ringfort.Game.Definitions;
using Ringfort.Game.Definitions.Upgrades.Stats;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.Managers;
using Ringfort.Game.Scripts.PowerUps;
using Ringfort.Game.Scripts.PowerUps.TowerPowerUp;
using Ringfort.Game.Scripts.PowerUps.WeaponPowerUp;

namespace Ringfort.Game.Tests.Cards;

/// <summary>
/// Expected values start from CardWorld.Simple: damage 10, speed 12, cooldown 0.5, one projectile
/// and a scale of 1, with the base damage and base speed equal to the current ones. Changing those
/// numbers there changes the results here.
/// </summary>
public class EffectTests
{
    /// <summary>
    /// Returns a new simple bullet, adjusted by the callback if there is one. Fields the callback
    /// leaves alone keep the values of CardWorld.Simple.
    /// </summary>
    private static BulletSO Bullet(Action<BulletSO>? set = null)
    {
        var weapon = CardWorld.Simple();
        set?.Invoke(weapon);
        return weapon;
    }

    /// <summary>
    /// Applies the effect in place and reads one field afterwards. The weapon stays changed, so a
    /// second call on the same object would stack the effect.
    /// </summary>
    private static float Apply(IPowerUp effect, GeneralWeaponSO weapon, Func<GeneralWeaponSO, float> read)
    {
        effect.ApplyPowerUpOnSimpleWeapon(weapon);
        return read(weapon);
    }

    /// <summary>
    /// An attribute scales the effect's amount by the weapon's own value of that attribute, capped
    /// at 1. Damage 10 gives factor 1, so +2 makes 12; damage 0.5 gives factor 0.5, so +2 becomes
    /// +1 and makes 1.5. With the multiplier the factor scales the 2 as well: 0.5 x (2 x 0.5) =
    /// 0.5. Whole-number fields truncate: one pierce at cooldown 0.8 is 0.8 and adds 0.
    /// </summary>
    [Fact]
    public void Weapon_effects_change_their_field_with_the_operator_and_the_attribute_factor()
    {
        // Effects that use an operator add when none is given. Size takes both sides from the old
        // width: at scale (1, 4, 1) the factors 2 and 3 give 2 and 3, not 2 and 12. Accompanied
        // and symmetric counts are replaced by the card's number plus one, so 9 becomes 2 + 1 = 3.
        // Bought upgrades add a share of the base value: damage 15 with base 10 and 10% gives 15 +
        // 1 = 16, not 16.5.
        const Operator Sum = Operator.SUM, Times = Operator.Multiplier;
        var cases = new (string name, IPowerUp effect, Action<BulletSO>? start, Func<GeneralWeaponSO, float> read, float expected)[]
        {
            ("damage +2", new DamagePowerUp { damage = 2, operators = Sum }, null, w => w.damage, 12f),
            ("damage x2", new DamagePowerUp { damage = 2, operators = Times }, null, w => w.damage, 20f),
            ("damage +2 scaled by damage 10 (factor clamped to 1)", new DamagePowerUp { damage = 2, attributes = WeaponsAttributes.damage }, null, w => w.damage, 12f),
            ("damage +2 scaled by damage 0.5", new DamagePowerUp { damage = 2, attributes = WeaponsAttributes.damage }, w => w.damage = 0.5f, w => w.damage, 1.5f),
            ("damage x2 scaled by damage 0.5", new DamagePowerUp { damage = 2, operators = Times, attributes = WeaponsAttributes.damage }, w => w.damage = 0.5f, w => w.damage, 0.5f),
            ("an unknown operator changes nothing", new DamagePowerUp { damage = 2, operators = (Operator)7 }, null, w => w.damage, 10f),
            ("cooldown x0.8", new CooldownPowerUp { cooldownMultiplier = 0.8f, operators = Times }, null, w => w.cooldown, 0.4f),
            ("cooldown -0.1", new CooldownPowerUp { cooldownMultiplier = -0.1f }, null, w => w.cooldown, 0.4f),
            ("speed x1.5", new FireRatePowerUp { fireRateMultiplier = 1.5f, operators = Times }, null, w => w.speed, 18f),
            ("life steal +0.05", new LifeStealPowerUp { lifeStealChance = 0.05f }, w => w.lifeStealChance = 0.1f, w => w.lifeStealChance, 0.15f),
            ("degree +5 scaled by cooldown 0.5", new ProjectileDegreePowerUp { projectilesDegree = 5, attributes = WeaponsAttributes.cooldown }, w => w.projectilesDegree = 10, w => w.projectilesDegree, 12.5f),
            ("pierce +1", new PiercePowerUp { pierceNumber = 1 }, null, w => w.pieceNumber, 1f),
            ("pierce +1 scaled by cooldown 0.8 (truncated to 0)", new PiercePowerUp { pierceNumber = 1, attributes = WeaponsAttributes.cooldown }, w => w.cooldown = 0.8f, w => w.pieceNumber, 0f),
            ("pierce ignores its operator", new PiercePowerUp { pierceNumber = 2, operators = Times }, w => w.pieceNumber = 3, w => w.pieceNumber, 5f),
            ("bounce +2", new BouncePowerUp { bounce = 2 }, w => w.bounceCount = 1, w => w.bounceCount, 3f),
            ("bounce scaled by speed 12 (factor 1)", new BouncePowerUp { bounce = 2, attributes = WeaponsAttributes.speed }, null, w => w.bounceCount, 2f),
            ("projectiles +2", new ProjectileCount { projectileCount = 2, projectileDistanceModifier = 0.3f }, null, w => w.projectileCount, 3f),
            ("projectiles set the parallel spacing", new ProjectileCount { projectileCount = 2, projectileDistanceModifier = 0.3f }, w => w.parallelModifier = 9f, w => w.parallelModifier, 0.3f),
            ("twin replaces the count", new TwinProjectiles { projectileCount = 2, projectileDistanceModifier = 0.4f }, w => w.projectileCount = 5, w => w.projectileCount, 2f),
            ("twin sets the spacing", new TwinProjectiles { projectileCount = 2, projectileDistanceModifier = 0.4f }, null, w => w.twinDistanceModifier, 0.4f),
            ("size: width from width", new ProjectileSizePowerUp { operators = Times, projectileSizeX = 2, projectileSizeY = 3 }, w => w.baseScale = new Vector3(1, 4, 1), w => w.baseScale.X, 2f),
            ("size: height from width too", new ProjectileSizePowerUp { operators = Times, projectileSizeX = 2, projectileSizeY = 3 }, w => w.baseScale = new Vector3(1, 4, 1), w => w.baseScale.Y, 3f),
            ("size keeps depth", new ProjectileSizePowerUp { operators = Sum, projectileSizeX = 2, projectileSizeY = 3 }, w => w.baseScale = new Vector3(1, 4, 7), w => w.baseScale.Z, 7f),
            ("critical chance first", new CriticalDamagePowerUp { criticalChance = 0.1f, criticalFactor = 0.5f }, w => (w.criticalChance, w.criticalFactor) = (0.2f, 2f), w => w.criticalChance, 0.3f),
            ("then critical factor", new CriticalDamagePowerUp { criticalChance = 0.1f, criticalFactor = 0.5f }, w => (w.criticalChance, w.criticalFactor) = (0.2f, 2f), w => w.criticalFactor, 2.5f),
            ("thunder damage adds", new ThunderPowerUp { ElectricityDamage = 3, ElectricityRange = 2, operatorsRange = Times, ElectricityMultiplier = 0.5f }, w => (w.ElectricityDamage, w.ElectricityRange, w.ElectricityMultiplier) = (1, 1.5f, 0.25f), w => w.ElectricityDamage, 4f),
            ("thunder range uses its own operator", new ThunderPowerUp { ElectricityDamage = 3, ElectricityRange = 2, operatorsRange = Times, ElectricityMultiplier = 0.5f }, w => (w.ElectricityDamage, w.ElectricityRange, w.ElectricityMultiplier) = (1, 1.5f, 0.25f), w => w.ElectricityRange, 3f),
            ("thunder share adds", new ThunderPowerUp { ElectricityDamage = 3, ElectricityRange = 2, operatorsRange = Times, ElectricityMultiplier = 0.5f }, w => (w.ElectricityDamage, w.ElectricityRange, w.ElectricityMultiplier) = (1, 1.5f, 0.25f), w => w.ElectricityMultiplier, 0.75f),
            ("accompanied: one more than the card says", new AccompaniedBulletsPowerUp { accompaniedProjectileCount = 2, accompaniedProjectileDegree = 15, accompaniedProjectileScaleModifier = 0.7f }, w => w.accompaniedBulletsData.count = 9, w => ((BulletSO)w).accompaniedBulletsData.count, 3f),
            ("accompanied: degree replaced", new AccompaniedBulletsPowerUp { accompaniedProjectileCount = 2, accompaniedProjectileDegree = 15, accompaniedProjectileScaleModifier = 0.7f }, null, w => ((BulletSO)w).accompaniedBulletsData.degree, 15f),
            ("symmetric: one more than the card says", new SymmetricBulletPowerUp { symmetricProjectileCount = 1, symmetricProjectileDegree = 0.5f, symmetricProjectileScaleModifier = 0.8f }, null, w => ((BulletSO)w).symmetryBulletsData.count, 2f),
            ("symmetric: scale replaced", new SymmetricBulletPowerUp { symmetricProjectileCount = 1, symmetricProjectileDegree = 0.5f, symmetricProjectileScaleModifier = 0.8f }, null, w => ((BulletSO)w).symmetryBulletsData.scaleModifier, 0.8f),
            ("bought damage +10% of the base", new DamageUpgradeStat { damagePercentage = 0.1f }, w => w.damage = 15f, w => w.damage, 16f),
            ("bought speed +25% of the base", new SpeedUpgradeStat { fireRatePercentage = 0.25f }, null, w => w.speed, 15f),
            ("bought projectiles +1", new ProjectileCountUpgradeStat { projectileCount = 1, projectileDistanceModifier = 0.2f }, null, w => w.projectileCount, 2f),
        };
        foreach (var (name, effect, start, read, expected) in cases)
        {
            // The tolerance absorbs float rounding in sums such as 0.1 + 0.05. The message is
            // built for passing cases too, so each effect is applied twice, each time to its own
            // bullet; reading the first weapon is not possible because Apply does not return it.
            Assert.True(Math.Abs(expected - Apply(effect, Bullet(start), read)) < 1e-4f, $"{name}: expected {expected}, got {read(ApplyFresh(effect, start))}");
        }

        // Repeats a case from its start and returns the whole weapon, so the message can show the
        // value that was really reached.
        static GeneralWeaponSO ApplyFresh(IPowerUp effect, Action<BulletSO>? start)
        {
            var w = Bullet(start);
            effect.ApplyPowerUpOnSimpleWeapon(w);
            return w;
        }
    }

    [Fact]
    public void Effects_apply_in_order_each_reading_what_the_previous_left()
    {
        // Starting from 10, adding first gives (10 + 2) x 2 = 24, and doubling first gives 10 x 2
        // + 2 = 22. The order in which cards are taken therefore changes the result.
        var plusTwo = new DamagePowerUp { damage = 2 };
        var timesTwo = new DamagePowerUp { damage = 2, operators = Operator.Multiplier };
        var a = Bullet();
        plusTwo.ApplyPowerUpOnSimpleWeapon(a);
        timesTwo.ApplyPowerUpOnSimpleWeapon(a);
        var b = Bullet();
        timesTwo.ApplyPowerUpOnSimpleWeapon(b);
        plusTwo.ApplyPowerUpOnSimpleWeapon(b);
        Assert.Equal((24f, 22f), (a.damage, b.damage));

        // Bought damage grows by the base share whatever came before: 10 -> 11 -> 12.
        var bought = new DamageUpgradeStat { damagePercentage = 0.1f };
        var c = Bullet();
        bought.ApplyPowerUpOnSimpleWeapon(c);
        Assert.Equal(11f, c.damage, 4);
        // The second purchase adds 10% of the base damage 10 again, not of the current 11, which
        // would give 12.1. This holds only while the upgrade leaves the base value itself alone.
        bought.ApplyPowerUpOnSimpleWeapon(c);
        Assert.Equal(12f, c.damage, 4);
    }

    [Fact]
    public void Family_effects_leave_other_weapon_families_alone_and_comets_reach_only_the_star()
    {
        // The star's comet count goes from 6 to 6 + 2 = 8. The scaled effect after it must leave
        // that 8 in place.
        var star = new StartWeaponSO { damage = 10, starShape = new StarShape { cometCount = 6 } };
        new CommetsCount { cometsCount = 2 }.ApplyPowerUpOnSimpleWeapon(star);
        Assert.Equal(8, star.starShape.cometCount);
        new CommetsCount { cometsCount = 2, attributes = WeaponsAttributes.cooldown }.ApplyPowerUpOnSimpleWeapon(star); // cooldown 0: factor 0
        Assert.Equal(8, star.starShape.cometCount);

        // A bow is neither a bullet nor a star, so these three effects have no data of their own
        // to change on it. They must pass over it without throwing, and its damage stays 10.
        var bow = new BowWeaponSO { damage = 10 };
        new AccompaniedBulletsPowerUp { accompaniedProjectileCount = 2 }.ApplyPowerUpOnSimpleWeapon(bow);
        new SymmetricBulletPowerUp { symmetricProjectileCount = 2 }.ApplyPowerUpOnSimpleWeapon(bow);
        new CommetsCount { cometsCount = 2 }.ApplyPowerUpOnSimpleWeapon(bow);
        Assert.Equal(10f, bow.damage);

        // Weapon effects never touch the tower and tower effects never touch a weapon.
        using var world = new CardWorld();
        world.Steps();
        var data = world.Tower.Data;
        new DamagePowerUp { damage = 5 }.ApplyPowerUpOnTower(world.Tower);
        var untouched = Bullet();
        // An effect handed to the wrong kind of target does nothing, so a caller can offer one
        // effect to both weapons and tower without checking its kind first.
        new HpPowerUp { maxHpAccumulate = 5 }.ApplyPowerUpOnSimpleWeapon(untouched);
        Assert.Equal((10f, 10f), (data.MaxHp, untouched.damage));
    }

    [Fact]
    public void Tower_effects_change_the_run_copy_of_the_tower_and_announce_a_new_maximum_once()
    {
        using var world = new CardWorld();
        world.Manager.SetWeapons(null);
        world.Steps();
        var announced = new List<float>();
        // A named local function, so that the very same handler can be removed again in the
        // finally block.
        void Listen(float v) => announced.Add(v);
        // The event is static and outlives this world. The finally block removes the handler even
        // when an assertion fails, so later tests do not feed this list.
        TowerBroadcastStation.OnMaxHpChanged += Listen;
        try
        {
            var tower = world.Tower;
            new HpPowerUp { maxHpAccumulate = 20 }.ApplyPowerUpOnTower(tower);
            new AimAssistAnglePowerUp { aimAssistAngle = 10 }.ApplyPowerUpOnTower(tower);
            new AimAssistRangePowerUp { aimAssistRange = 1.5f, operators = Operator.Multiplier }.ApplyPowerUpOnTower(tower);
            new ScaleTowerPowerUp { scale = new Vector3(1.2f, 1.2f, 1f) }.ApplyPowerUpOnTower(tower);
            new NewWeaponPowerUp { weaponType = EWeaponType.Bow }.ApplyPowerUpOnTower(tower);
            // Of the five effects only the health one announces anything, once, and it sends the
            // new maximum 10 + 20 = 30 rather than the 20 that was added.
            Assert.Equal([30f], announced);
            // The angle adds, 30 + 10 = 40, and the range multiplies, 8 x 1.5 = 12. The starting
            // values come from the TowerData in CardWorld.Parts.
            Assert.Equal((30f, 40f, 12f, new Vector3(1.2f, 1.2f, 1f)), (tower.Data.MaxHp, tower.Data.AimAssistAngle, tower.Data.AimAssistRange, tower.Data.towerScale));
            // The new weapon goes to the weapon manager, not into the tower's data, which is why
            // the manager had its weapons set at the start.
            Assert.Contains(EWeaponType.Bow, world.Manager.weaponHashs);
            Assert.Equal(10f, tower.data!.MaxHp); // the authored record is unchanged
        }
        finally
        {
            TowerBroadcastStation.OnMaxHpChanged -= Listen;
        }
    }

    [Fact]
    public void Display_values_are_plain_decimals_or_the_stored_text()
    {
        // No effect is applied here; the text comes from the effect's own fields. Where an effect
        // holds several amounts, one is shown: the factor 1.5 for critical hits, not the chance
        // 0.1, and the damage 4 for thunder, not the range 9. The new weapon and the size effect
        // show their stored text. A plain ToString on 0.00005f would give 5E-05, which is the form
        // these cases rule out.
        var cases = new (IPowerUp effect, string shown)[]
        {
            (new DamagePowerUp { damage = 0.5f }, "0.5"),
            (new CooldownPowerUp { cooldownMultiplier = 1.25f }, "1.25"),
            (new FireRatePowerUp { fireRateMultiplier = 10f }, "10"),
            (new CriticalDamagePowerUp { criticalFactor = 1.5f, criticalChance = 0.1f }, "1.5"),
            (new PiercePowerUp { pierceNumber = 2 }, "2"),
            (new HpPowerUp { maxHpAccumulate = 3 }, "3"),
            (new ThunderPowerUp { ElectricityDamage = 4, ElectricityRange = 9 }, "4"),
            (new DamageUpgradeStat { damagePercentage = 0.1f }, "0.1"),
            // Small and large amounts stay plain decimals, never exponent form.
            (new LifeStealPowerUp { lifeStealChance = 0.00005f }, "0.00005"),
            (new DamagePowerUp { damage = 12500000f }, "12500000"),
            (new SpeedUpgradeStat { fireRatePercentage = -0.35f }, "-0.35"),
            (new NewWeaponPowerUp { displayValue = "Bow" }, "Bow"),
            (new ProjectileSizePowerUp { displayValue = "x2", projectileSizeX = 2 }, "x2"),
        };
        foreach (var (effect, shown) in cases) Assert.Equal(shown, effect.powerUpValue);
    }
}
