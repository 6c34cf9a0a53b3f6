/*
 * Verifies that the tower tab tells the player the truth: carousel weapons have their texts and
 * one ladder, listed base values equal the weapon's, an upgrade changes its stat by the amount
 * shown, prices climb, and weapons unlock at the intended level. The ladder test reads a stat
 * through Value, applies the step's upgrade and reads it again. Records come from one GameContent,
 * loaded on first use.
 */
using Ringfort.App;
using Ringfort.Game.Definitions;
using Ringfort.Game.Definitions.Upgrades;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.Managers;
using Ringfort.Scenes;
using Ringfort.Systems.ThemeManager;

namespace Ringfort.Game.Tests.Content;

/// <summary>The shipped content of the "Tower" tab: the carousel's weapons, the upgrade ladders and the unlocks.</summary>
public class TowerContentTests
{
    private static readonly Lazy<GameContent> Shipped = new(() => GameContent.Load(Repository.Content));

    private static WeaponConfigSO Catalogue => Shipped.Value.Database.Get<WeaponConfigSO>("WeaponConfigSO");

    private static AllActiveUpgrades Ladders => Shipped.Value.Database.Get<AllActiveUpgrades>(AllActiveUpgrades.ResourceName);

    [Fact]
    public void Every_carousel_weapon_has_a_title_a_description_a_picture_and_one_ladder()
    {
        foreach (var type in TowerSelectUI.CarouselWeapons)
        {
            Assert.True(Catalogue.TryGetData(type, out var data), type.ToString());
            Assert.False(string.IsNullOrWhiteSpace(data.Title), type + " has no title");
            Assert.False(string.IsNullOrWhiteSpace(data.Description), type + " has no description");
            Assert.NotNull(data.icon);
            // Single fails on a missing ladder as well as on a second one for the same weapon.
            Assert.Single(Ladders.weaponsUpgrade, l => l.weaponType == type);
        }
    }

    // The weapon value behind each stat a ladder lists.
    private static float Value(GeneralWeaponSO weapon, Stats stat) => stat switch
    {
        Stats.Damage => weapon.damage,
        Stats.Pierce => weapon.pieceNumber,
        Stats.ProjectileCount => weapon.projectileCount,
        Stats.CometCount => ((StartWeaponSO)weapon).starShape.cometCount,
        _ => throw new InvalidOperationException("no weapon value is shown for " + stat),
    };

    [Fact]
    public void Each_ladder_lists_its_weapons_own_base_values_and_each_step_raises_its_stat_by_the_amount_the_panel_adds()
    {
        // Number mismatches are collected and asserted empty at the end, so one run lists them
        // together; the structural assertions inside the loops still stop at once.
        var problems = new List<string>();
        foreach (var ladder in Ladders.weaponsUpgrade)
        {
            Assert.True(Catalogue.TryGetData(ladder.weaponType, out var weapon));
            foreach (var listed in ladder.statsInfluenced)
            {
                // The listed base value is text, so the comparison is by characters: a value of 3
                // must be written "3", and "3.0" would be reported. The invariant culture keeps
                // the decimal point the same on each machine.
                string actual = Value(weapon, listed.statsInfluenced).ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (listed.baseValue != actual)
                    problems.Add($"content/definitions/upgrades.json: {ladder.Name} lists {listed.statsInfluenced} {listed.baseValue}, but the weapon has {actual}");
            }
            foreach (var step in ladder.upgrades)
            {
                // A step without a stat has nothing to measure, and Value would throw for it.
                if (step.statInfluenced == Stats.None) continue;
                Assert.Contains(ladder.statsInfluenced, s => s.statsInfluenced == step.statInfluenced);
                Assert.True(Catalogue.TryGetData(ladder.weaponType, out var copy));
                // Read again for each step, so only the difference made by this one upgrade
                // counts. A step showing 2.5 that takes damage from 10 to 12.5 leaves 12.5 - 10 -
                // 2.5 = 0 and passes.
                float before = Value(copy, step.statInfluenced);
                step.upgrade!.ApplyPowerUpOnSimpleWeapon(copy);
                float added = float.Parse(step.upgrade.powerUpValue, System.Globalization.CultureInfo.InvariantCulture);
                // The tolerance absorbs float rounding in the subtraction.
                if (Math.Abs(Value(copy, step.statInfluenced) - before - added) > 1e-4f)
                    problems.Add($"{step.upgrade.Name} shows +{added} {step.statInfluenced} but changes it by {Value(copy, step.statInfluenced) - before}");
            }
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void Prices_rise_along_every_ladder_and_a_first_step_costs_about_one_won_level()
    {
        foreach (var ladder in Ladders.weaponsUpgrade)
        {
            var prices = ladder.upgrades.Select(s => s.neededCoins).ToArray();
            // Both bounds are inclusive, and a ladder without steps fails here on the index.
            Assert.InRange(prices[0], 150, 350);
            // Pairs each price with its successor: 200, 300, 450 gives (200, 300) and (300, 450).
            // Equal neighbours fail.
            Assert.True(prices.Zip(prices.Skip(1)).All(p => p.Second > p.First), ladder.Name + ": " + string.Join(", ", prices));
        }
    }

    [Theory]
    [InlineData(EWeaponType.ShotGun, 2)]
    [InlineData(EWeaponType.MachineGun, 4)]
    public void A_weapon_of_the_carousel_unlocks_exactly_by_the_end_of_its_level(EWeaponType type, int level)
    {
        // Progress adds up wave by wave, in the profile's float, as the spawner adds it.
        var levels = GameApp.Catalogue(Shipped.Value.Database).levels;
        float progress = 0f;
        float before = 0f;
        for (int i = 0; i < level; i++)
        {
            // Taken at the start of each level, so after the loop it holds the progress without
            // the last one. For a weapon due by level 2 it is the total after level 1, and it must
            // still be below 1 while progress has reached 1.
            before = progress;
            foreach (var wave in levels[i].waves)
                if (wave.endOfLevelsRewards.reward == type) progress += wave.endOfLevelsRewards.unlockPercentage;
        }
        Assert.True(progress >= 1f, $"{type} reaches {progress} by the end of level {level}");
        Assert.True(before < 1f, $"{type} is already unlocked before level {level}");
        var rule = Shipped.Value.Database.Get<AllWeaponsUnlockCondition>("AllWeaponsUnlockCondition").Find(type);
        Assert.NotNull(rule);
        Assert.NotEmpty(rule!.requirements.requirements);
    }
}
