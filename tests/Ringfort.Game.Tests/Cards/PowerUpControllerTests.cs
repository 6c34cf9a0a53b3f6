/*
 * Checks how power-up cards and bought upgrades change the weapons and the tower of a run. A card
 * handed to AcceptPowerUp acts at once on what is carried and is then only remembered, whereas an
 * upgrade added to UpgradeController waits until its weapon joins through SetWeapons, AddWeapon or
 * a new-weapon card. Ladders supplies the named steps that the controllers work from. The last
 * test follows purchases into the profile file and back.
 */
using Ringfort.Game.Definitions;
using Ringfort.Game.Definitions.Upgrades;
using Ringfort.Game.Definitions.Upgrades.Stats;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.PowerUps;
using Ringfort.Game.Scripts.PowerUps.TowerPowerUp;
using Ringfort.Game.Scripts.PowerUps.WeaponPowerUp;

namespace Ringfort.Game.Tests.Cards;

public class PowerUpControllerTests
{
    /// <summary>
    /// Builds one ladder per weapon type, with the steps in the order given. The name of each step
    /// matters: it is what gets saved and what appears in the log.
    /// </summary>
    private static AllActiveUpgrades Ladders(params (EWeaponType type, IPowerUp[] steps)[] ladders)
    {
        var all = new AllActiveUpgrades { Name = AllActiveUpgrades.ResourceName };
        foreach (var (type, steps) in ladders)
        {
            var ladder = new WeaponUpgradeSO { Name = "Upgrades/" + type, weaponType = type };
            foreach (var step in steps) ladder.upgrades.Add(new Upgrades { upgrade = step, neededCoins = 100 });
            all.weaponsUpgrade.Add(ladder);
        }
        return all;
    }

    [Fact]
    public void A_card_reaches_only_the_carried_weapons_of_the_types_it_lists_once_per_listing()
    {
        using var world = new CardWorld();
        world.Steps();
        world.Manager.SetWeapons([EWeaponType.WithPhysic, EWeaponType.Bow]);
        var plusTwo = new DamagePowerUp { Name = "Damage+2", damage = 2 };

        world.Controller.AcceptPowerUp(CardWorld.Card("BulletAndBow", [EWeaponType.Bullet, EWeaponType.Bow], plusTwo));
        // The bow (8) gets the effect once; the simple weapon is not listed; Bullet is listed but not carried.
        Assert.Equal((10f, 10f), (world.Definition<BulletSO>(EWeaponType.WithPhysic).damage, world.Definition<BowWeaponSO>(EWeaponType.Bow).damage));
        // Only the run's copies change, never the catalogue's record.
        Assert.Equal(8f, world.Catalogue.AllWeapons[2].Data!.damage);

        // Listed twice, the bow takes +2 twice, from 10 to 14.
        world.Controller.AcceptPowerUp(CardWorld.Card("BowTwice", [EWeaponType.Bow, EWeaponType.Bow], plusTwo));
        Assert.Equal(14f, world.Definition<BowWeaponSO>(EWeaponType.Bow).damage);
        Assert.Equal(10f, world.Definition<BulletSO>(EWeaponType.WithPhysic).damage);
        Assert.Equal(["BulletAndBow", "BowTwice"], world.Controller.PowerUps.Select(c => c.Name));
    }

    [Fact]
    public void A_tower_card_applies_its_effects_to_the_tower_in_order()
    {
        using var world = new CardWorld();
        world.Steps();
        world.Manager.SetWeapons(null);
        // An empty type list sends the card to the tower. The order shows in the numbers: (30 +
        // 10) × 2 is 80, while doubling first would give 70.
        var card = CardWorld.Card("Cone", [],
            new AimAssistAnglePowerUp { aimAssistAngle = 10 },
            new AimAssistAnglePowerUp { aimAssistAngle = 2, operators = Operator.Multiplier });
        world.Controller.AcceptPowerUp(card);
        Assert.Equal(80f, world.Tower.Data.AimAssistAngle);
        Assert.Equal(10f, world.Definition<BulletSO>(EWeaponType.WithPhysic).damage);
    }

    [Fact]
    public void Bought_upgrades_reach_a_weapon_once_when_it_joins_and_earlier_cards_are_not_replayed()
    {
        using var world = new CardWorld();
        var simpleStep = new DamageUpgradeStat { Name = "Simple/Damage1", damagePercentage = 0.5f };
        var starStep = new DamageUpgradeStat { Name = "Star/Damage1", damagePercentage = 1f };
        var bowStep = new Ringfort.Game.Scripts.PowerUps.WeaponPowerUp.DamagePowerUp { Name = "Bow/Damage1", damage = 5 };
        // Steps may be percentage stats or flat power-ups: both kinds go on a ladder and are
        // applied when the weapon joins.
        world.Controller.allActiveUpgrades = Ladders((EWeaponType.WithPhysic, [simpleStep]), (EWeaponType.StarShape, [starStep]), (EWeaponType.Bow, [bowStep]));
        var upgrades = UpgradeController.Instance;
        // Bought before any weapon is set, so the effects can only come in when the weapons join.
        // The star step is bought twice and has to count twice.
        upgrades.AddUpgrade(EWeaponType.WithPhysic, simpleStep, save: false);
        upgrades.AddUpgrade(EWeaponType.StarShape, starStep, save: false);
        upgrades.AddUpgrade(EWeaponType.StarShape, starStep, save: false);
        upgrades.AddUpgrade(EWeaponType.Bow, bowStep, save: false);
        world.Steps();

        world.Manager.SetWeapons(null);
        // The base of 10 raised by half is 15.
        Assert.Equal(15f, world.Definition<BulletSO>(EWeaponType.WithPhysic).damage);

        // A star card taken before the star exists changes nothing; the star card is not replayed later.
        var starCard = CardWorld.Card("StarDamage", [EWeaponType.StarShape], new DamagePowerUp { damage = 100 });
        world.Controller.AcceptPowerUp(starCard);
        world.Controller.AcceptPowerUp(CardWorld.Card("NewStar", [], new NewWeaponPowerUp { weaponType = EWeaponType.StarShape }));
        // Two bought steps of +100% of the base 4: 12; the star card taken earlier is not replayed.
        Assert.Equal(12f, world.Definition<StartWeaponSO>(EWeaponType.StarShape).damage);
        Assert.Equal(15f, world.Definition<BulletSO>(EWeaponType.WithPhysic).damage);
        // One log line stands for one application, so a replay on the wrong occasion would raise
        // these counts.
        Assert.Equal(2, world.LogLines.Count(l => l == "Start Applying Upgrade: Star/Damage1"));
        Assert.Equal(1, world.LogLines.Count(l => l == "Start Applying Upgrade: Simple/Damage1"));

        // The bow gets its own bought step when it joins; the others are not handed theirs again.
        world.Manager.AddWeapon(EWeaponType.Bow);
        // The bow's flat step adds 5 to its 8.
        Assert.Equal(13f, world.Definition<BowWeaponSO>(EWeaponType.Bow).damage);
        Assert.Equal(2, world.LogLines.Count(l => l == "Start Applying Upgrade: Star/Damage1"));
        Assert.Equal(15f, world.Definition<BulletSO>(EWeaponType.WithPhysic).damage);
    }

    [Fact]
    public void Bought_upgrades_are_saved_by_name_in_buying_order_and_unknown_names_drop_out()
    {
        using var world = new CardWorld();
        var bow1 = new DamageUpgradeStat { Name = "Bow/1" };
        var bow2 = new SpeedUpgradeStat { Name = "Bow/2" };
        var simple1 = new DamageUpgradeStat { Name = "Simple/1" };
        var ladders = Ladders((EWeaponType.WithPhysic, [simple1]), (EWeaponType.Bow, [bow1, bow2]));
        var upgrades = UpgradeController.Instance;
        upgrades.allActiveUpgrades = ladders;
        // The purchases interleave: types are listed by their first purchase, and the second bow
        // step joins the bow's existing entry.
        upgrades.AddUpgrade(EWeaponType.Bow, bow1, save: true);
        upgrades.AddUpgrade(EWeaponType.WithPhysic, simple1, save: true);
        upgrades.AddUpgrade(EWeaponType.Bow, bow2, save: true);

        var file = File.ReadAllText(Path.Combine(world.DataFolder, ProfileManager.FileName));
        Assert.True(file.IndexOf("\"Bow/1\"", StringComparison.Ordinal) < file.IndexOf("\"Simple/1\"", StringComparison.Ordinal), "Bow was bought first and is listed first");

        // A fresh start reads the file back.
        ProfileManager.UseFolder(world.DataFolder);
        // No ladder has this name. Placed between two valid ones, it makes loading close the gap
        // and keep Bow/1 before Bow/2.
        ProfileManager._PlayerData.AchievedUpgrades[0].powerUpsHash.Insert(1, "Bow/Retired");
        upgrades.LoadPowerUps();
        Assert.Equal([EWeaponType.Bow, EWeaponType.WithPhysic], upgrades.allAchievedUpgrades.Keys);
        Assert.Equal([bow1, bow2], upgrades.allAchievedUpgrades[EWeaponType.Bow]);
        // A type with nothing bought counts 0 rather than failing.
        Assert.Equal((2, 1, 0), (upgrades.GetSpecificWeaponUpgrades(EWeaponType.Bow), upgrades.GetSpecificWeaponUpgrades(EWeaponType.WithPhysic), upgrades.GetSpecificWeaponUpgrades(EWeaponType.Mine)));
        Assert.Contains(world.LogLines, l => l.Contains("Bow/Retired") && l.Contains(ProfileManager.FileName));

        // The unknown name was added only in memory, so this save is the first chance for it to
        // reach the file.
        upgrades.AddUpgrade(EWeaponType.WithPhysic, simple1, save: true);
        Assert.DoesNotContain("Bow/Retired", File.ReadAllText(Path.Combine(world.DataFolder, ProfileManager.FileName)));
    }
}
