/*
 * Checks the shipped cards, tag plan, upgrade ladders and unlock rules as data, so most failures
 * here call for a change in the content. Card texts are compared with phrases built from the
 * numbers in the card's own effects. Whether a card, upgrade step or weapon is available is tested
 * by first setting up a world (weapons carried, wave index, cards taken, player profile) and then
 * asking the record's own rules. Those rules take no world as an argument, so the state must be in
 * place before each question.
 */
using Ringfort.Game.Definitions;
using Ringfort.Game.Definitions.Upgrades;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.Eligibilities;
using Ringfort.Game.Scripts.PowerUps;
using Ringfort.Game.Scripts.PowerUps.TowerPowerUp;
using Ringfort.Game.Scripts.PowerUps.WeaponPowerUp;

namespace Ringfort.Game.Tests.Cards;

/// <summary>The shipped cards, tag plan, upgrade ladders and unlock rules make sense in play.</summary>
public class CardContentTests
{
    /// <summary>
    /// Together the two lists must name each weapon that has an upgrade ladder, which the ladder
    /// test compares. A new weapon with a ladder belongs in one of them.
    /// </summary>
    private static readonly EWeaponType[] Manual = [EWeaponType.WithPhysic, EWeaponType.ShotGun, EWeaponType.MachineGun];
    private static readonly EWeaponType[] Automatic = [EWeaponType.Bomb, EWeaponType.Mine, EWeaponType.Orbital, EWeaponType.Lightning, EWeaponType.Bow, EWeaponType.StarShape];

    private static Engine.Content.ContentDatabase Db => ShippedCards.Content.Database;
    private static PowerupManagerSO Catalogue => Db.Load<PowerupManagerSO>(PowerupManagerSO.ResourceName);

    private static CardWorld World() => new(content: Db);

    private static WeaponConfigSO Weapons => Db.Get<WeaponConfigSO>("WeaponConfigSO");

    // The card's text filled in for every weapon it may name.
    private static IEnumerable<string> FilledTexts(PowerUpCardSO card)
    {
        // The weapon a card adds takes priority over the types it lists. With neither, the text
        // comes back unfilled, so a placeholder left in it is caught by the caller's check for a
        // brace.
        var added = card.powerUps.OfType<NewWeaponPowerUp>().Select(n => n.weaponType).ToList();
        var types = added.Count > 0 ? added : card.weaponType;
        if (types.Count == 0) return [card.description ?? ""];
        return types.Select(t => CardText.Fill(card.description, Weapons.TryGetData(t, out var d) ? d : null));
    }

    /// <summary>
    /// These effects work whatever weapon is carried. Adding a weapon counts too, since it changes
    /// the loadout itself.
    /// </summary>
    private static bool ActsOnTower(PowerUpCardSO card) => card.powerUps.Any(p => p is AimAssistAnglePowerUp or AimAssistRangePowerUp or HpPowerUp or NewWeaponPowerUp or ScaleTowerPowerUp);

    [Fact]
    public void The_catalogue_has_forty_cards_or_more_that_use_every_effect_kind_with_readable_faces()
    {
        var main = Catalogue.PowerUpCards;
        Assert.True(main.Count >= 40, $"{main.Count} cards");
        // The effect kinds are found by reflection: each concrete subclass of IPowerUp in its
        // namespace or one below it. A new class therefore fails the fixed count of 20, and then
        // the next check until some card uses it.
        var kinds = typeof(IPowerUp).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(IPowerUp)) && !t.IsAbstract && t.Namespace!.StartsWith(typeof(IPowerUp).Namespace!, StringComparison.Ordinal))
            .ToList();
        Assert.Equal(20, kinds.Count);
        // Types are matched exactly, so a card using a subclass of an effect does not count as
        // using the effect itself.
        var used = main.Concat(Catalogue.generalPowerUpCards).SelectMany(c => c.powerUps).Select(p => p.GetType()).ToHashSet();
        Assert.Empty(kinds.Where(k => !used.Contains(k)).Select(k => k.Name));

        foreach (var card in main.Concat(Catalogue.generalPowerUpCards))
        {
            Assert.False(string.IsNullOrWhiteSpace(card.title), card.Name);
            Assert.NotNull(card.icon);
            Assert.NotEmpty(card.powerUps);
            // As the card shows it with each weapon it may name: the one it adds, or any of its types.
            foreach (var text in FilledTexts(card))
            {
                // The text is measured after the weapon's name is filled in, so a long name can
                // push a line over the limit of 20 characters. A brace left in a line means a
                // placeholder was not replaced.
                var lines = PowerupCardUI.DescriptionLines(text).Split('\n', StringSplitOptions.RemoveEmptyEntries);
                Assert.InRange(lines.Length, 1, 3);
                Assert.All(lines, l => Assert.True(l.Trim().Length <= 20 && !l.Contains('{'), $"{card.Name}: line \"{l}\" is too long for a card or not filled"));
            }
        }
        // Only the main cards are held to a chance above zero and at least one tag. The general
        // cards serve as fillers and are not checked for either.
        Assert.All(main, c => Assert.True(c.chance > 0 && c.tag.Count > 0, c.Name));
        // Names must be unique over both lists, because a lookup by name searches the main cards
        // first and would never reach a general card of the same name.
        Assert.Equal(main.Count + Catalogue.generalPowerUpCards.Count, main.Concat(Catalogue.generalPowerUpCards).Select(c => c.Name).Distinct().Count());
    }

    // "+25%" for a factor of 1.25, "-20%" for 0.8.
    private static string Percent(float factor)
    {
        // Rounding is needed because floats fall just short: 1.15 gives about 14.99999, which a
        // plain cast would cut to 14. A negative number brings its own minus, so only the plus is
        // added, and zero reads "+0%".
        int p = (int)MathF.Round((factor - 1f) * 100f);
        return (p >= 0 ? "+" : "") + p.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }

    private static string Signed(float amount) => (amount >= 0 ? "+" : "") + IPowerUp.Display(amount);

    /// <summary>
    /// Only Multiplier is read as a factor and shown in percent. Any other operator shows the
    /// amount as it stands, with its sign.
    /// </summary>
    private static string Amount(Operator op, float amount, string noun) =>
        op == Operator.Multiplier ? Percent(amount) + " " + noun : Signed(amount) + " " + noun;

    // What a card's text must say for each effect it carries, in the card's own words.
    private static IEnumerable<string> Phrases(IPowerUp effect) => effect switch
    {
        DamagePowerUp d => [Amount(d.operators, d.damage, "damage")],
        CooldownPowerUp c => [Amount(c.operators, c.cooldownMultiplier, "cooldown")],
        FireRatePowerUp f => [Amount(f.operators, f.fireRateMultiplier, "")],
        ProjectileCount n => [Signed(n.projectileCount) + " "],
        PiercePowerUp p => [Signed(p.pierceNumber) + " pierce"],
        BouncePowerUp b => [Signed(b.bounce) + " bounce"],
        CommetsCount c => [Signed(c.cometsCount) + " comets"],
        CriticalDamagePowerUp c => [Signed(MathF.Round(c.criticalChance * 100f)) + "% crit chance", Signed(c.criticalFactor) + " crit damage"],
        LifeStealPowerUp l => [Signed(MathF.Round(l.lifeStealChance * 100f)) + "% life steal"],
        ThunderPowerUp t => [Signed(t.ElectricityDamage) + " arc damage"],
        HpPowerUp h => [Signed(h.maxHpAccumulate) + " max health"],
        AimAssistAnglePowerUp a => [Signed(a.aimAssistAngle) + " degrees"],
        AimAssistRangePowerUp r => [Amount(r.operators, r.aimAssistRange, "cone reach")],
        ProjectileSizePowerUp z => [Percent(z.projectileSizeX) + " bullet size"],
        ProjectileDegreePowerUp g => [Signed(g.projectilesDegree) + " degrees"],
        _ => [],
    };

    [Fact]
    public void Every_card_names_what_it_acts_on_and_says_each_change_in_its_numbers()
    {
        foreach (var card in Catalogue.PowerUpCards.Concat(Catalogue.generalPowerUpCards))
        {
            var text = card.description ?? "";
            // An effect that Phrases has no arm for gives no phrase and is not checked. A phrase
            // with an empty noun ends in a space, as in "+25% ", so the card must go on after the
            // number. The search runs on the raw description, before the weapon's name is filled
            // in.
            foreach (var effect in card.powerUps)
                foreach (var phrase in Phrases(effect))
                    Assert.True(text.Contains(phrase, StringComparison.Ordinal), $"{card.Name}: \"{text}\" should say \"{phrase}\"");

            // The first line names the weapon (or the tower) the card changes.
            string head = text.Split(',')[0];
            // A card may name any one of the weapons it lists. A weapon with no data in the
            // configuration goes by its enum name.
            var named = card.weaponType.Select(t => (Weapons.TryGetData(t, out var d) ? d.Title : t.ToString()) + ":");
            bool newWeapon = card.powerUps.Any(p => p is NewWeaponPowerUp);
            // New weapons are tested first: such a card may list no weapon types, and would
            // otherwise be expected to begin with "Tower:".
            bool ok = newWeapon ? head == "New: {weapon}"
                : card.weaponType.Count == 0 ? head == "Tower:"
                : head == "{weapon}:" || head == "Auto weapons:" || named.Contains(head);
            Assert.True(ok, $"{card.Name}: the first line \"{head}\" does not name what the card changes");

            // A new weapon's card carries the weapon's own name: a card titled "Star Burst" over a
            // body that says "New: Star Shape" reads as two different weapons.
            foreach (var added in card.powerUps.OfType<NewWeaponPowerUp>())
            {
                string name = Weapons.TryGetData(added.weaponType, out var d) ? d.Title : added.weaponType.ToString();
                Assert.Equal((name, name), (card.title, added.displayValue));
            }
        }
    }

    [Fact]
    public void An_eligible_card_always_changes_something_the_tower_carries_and_new_weapons_come_once()
    {
        using var world = World();
        // That makes 22 loadouts: 3 manual weapons alone, 18 pairs of a manual and an automatic
        // one, and one manual weapon with four automatic ones.
        var loadouts = Manual.Select(m => new[] { m })
            .Concat(Manual.SelectMany(m => Automatic.Select(a => new[] { m, a })))
            .Concat([[EWeaponType.WithPhysic, .. Automatic.Take(4)]]);
        foreach (var loadout in loadouts)
        {
            // One world serves all loadouts, so the set is emptied first. A weapon left from the
            // loadout before would open cards that this one should not see.
            world.Manager.weaponHashs.Clear();
            foreach (var type in loadout) world.Manager.weaponHashs.Add(type);
            foreach (int wave in new[] { 0, 2, 6 })
            {
                world.Spawner.currentWaveIndex = wave;
                foreach (var card in Catalogue.PowerUpCards.Concat(Catalogue.generalPowerUpCards))
                {
                    // A card that is not eligible is never offered, so it may be useless here.
                    // Only those that could be offered must change something.
                    if (!card.requirements.IsEligible()) continue;
                    string at = $"{card.Name} with {string.Join("+", loadout)} at wave {wave}";
                    Assert.True(ActsOnTower(card) || card.weaponType.Any(loadout.Contains), $"{at} changes nothing carried");
                    foreach (var effect in card.powerUps.OfType<NewWeaponPowerUp>()) Assert.DoesNotContain(effect.weaponType, loadout);
                }
            }
        }
    }

    [Fact]
    public void Strong_cards_wait_a_few_waves_and_repeat_limits_hold()
    {
        using var world = World();
        world.Manager.weaponHashs.Add(EWeaponType.WithPhysic);
        var cards = Catalogue.PowerUpCards;
        // ToList is needed here: a lazy query would run again after the wave index changes, and
        // both lists would then hold the same cards.
        var atStart = cards.Where(c => c.requirements.IsEligible()).ToList();
        world.Spawner.currentWaveIndex = 4;
        var later = cards.Where(c => c.requirements.IsEligible()).ToList();
        Assert.True(later.Count > atStart.Count, "later waves open more cards");
        Assert.DoesNotContain(atStart, c => c.Name is "Cards/GlassCannon" or "Cards/FanShot" or "Cards/SideGuns");

        // A card limited to one pick is gone once taken; an effect upgrade needs its effect first.
        var glass = cards.Single(c => c.Name == "Cards/GlassCannon");
        var overcharge = cards.Single(c => c.Name == "Cards/Overcharge");
        var charge = cards.Single(c => c.Name == "Cards/StaticCharge");
        // The wave index is still 4, so the strong card is open now. Overcharge stays shut for
        // another reason: StaticCharge has not been taken.
        Assert.True(glass.requirements.IsEligible());
        Assert.False(overcharge.requirements.IsEligible());
        world.Taken.achievedCards.Add(glass);
        world.Taken.achievedCards.Add(charge);
        // Taking the two cards closes both, as each is limited to one pick, and StaticCharge opens
        // Overcharge in the same step.
        Assert.False(glass.requirements.IsEligible());
        Assert.False(charge.requirements.IsEligible());
        Assert.True(overcharge.requirements.IsEligible());

        // Four new weapons taken: no fifth is offered.
        var newWeapons = cards.Where(c => c.powerUps.Any(p => p is NewWeaponPowerUp)).ToList();
        // The cards are only marked as taken and no weapon is added to the carried set, so the
        // limit must come from the list of taken cards.
        world.Taken.achievedCards.AddRange(newWeapons.Take(4));
        Assert.DoesNotContain(newWeapons.Skip(4), c => c.requirements.IsEligible());
    }

    [Fact]
    public void The_tag_plan_covers_the_longest_level_and_offers_a_new_weapon_in_the_first_three_waves()
    {
        var longest = Db.Load<LevelsContainer>("LevelsContainer").levels.Max(l => l.waves.Length);
        // The plan is shuffled at random, so one seed could pass by luck. Each seed gets a world
        // of its own.
        for (int seed = 1; seed <= 20; seed++)
        {
            using var world = new CardWorld(seed: seed, content: Db);
            // The pool belongs to the content of the running world, so it is read after the world
            // is made.
            var pool = CardPool.Instace!;
            Assert.True(pool.CoveredWaves >= longest, $"the plan covers {pool.CoveredWaves} waves, the longest level has {longest}");
            var plan = pool.GenerateWaveCardTags();
            // Each section serves sectionLength waves in a row, so 4 sections of length 3 would
            // cover 12 waves.
            Assert.True(plan.sctions.Length * plan.sectionLength >= longest);
            // Section 0 serves the waves from 0 to sectionLength - 1, so a new weapon tag in it
            // comes up early in the level.
            Assert.Contains(plan.sctions[0].Tags, t => t is CardTags.NewStarAutomaticWeapon or CardTags.NewOrbitalAutomaticWeapon);

            // Every tag of the plan is carried by some card, so none is dead weight.
            var carried = Catalogue.PowerUpCards.SelectMany(c => c.tag).ToHashSet();
            // Random is let through because it stands for a free pick and need not be carried by a
            // card.
            Assert.All(plan.sctions.SelectMany(s => s.Tags), t => Assert.True(t == CardTags.Random || carried.Contains(t), t.ToString()));
        }
    }

    [Fact]
    public void Every_weapon_has_one_ladder_of_three_to_six_rising_steps_offered_one_level_at_a_time()
    {
        using var world = World();
        var ladders = Db.Load<AllActiveUpgrades>(AllActiveUpgrades.ResourceName).weaponsUpgrade;
        // Both sides are sorted, as the order of the ladders does not matter. Equal lists mean
        // that no weapon is missing and none has two ladders.
        Assert.Equal(Manual.Concat(Automatic).Order(), ladders.Select(l => l.weaponType).Order());
        var profile = ProfileManager._PlayerData;
        // The ladder of a locked base weapon offers nothing, so these two are unlocked before the
        // steps are tried.
        foreach (var type in new[] { EWeaponType.ShotGun, EWeaponType.MachineGun })
            profile.AllUnlockedWeapons.Add(new UnlockedWeapon { weapon = type, unlockPercentage = 1f });
        var upgrades = UpgradeController.Instance;
        // The controller must use the very same ladders, or the upgrades added below would not
        // move the ones being checked.
        Assert.Same(ladders, upgrades.allActiveUpgrades!.weaponsUpgrade);
        foreach (var ladder in ladders)
        {
            ladder.Initialize();
            Assert.InRange(ladder.upgrades.Count, 3, 6);
            // Zip pairs each step with the next: prices 100, 200, 300 give (100, 200) and (200,
            // 300). Equal prices fail as well.
            Assert.True(ladder.upgrades.Zip(ladder.upgrades.Skip(1)).All(p => p.First.neededCoins < p.Second.neededCoins), $"{ladder.Name}: prices must rise");
            Assert.InRange(ladder.upgrades[0].neededCoins, 100, 350);
            for (int level = 0; level < ladder.upgrades.Count; level++)
            {
                var offered = ladder.upgrades.Select(s => s.requirements.IsEligible()).ToList();
                // Just one step is open at a time. With three steps and level 1 the list must be
                // false, true, false: the bought step is closed and the one after next waits.
                Assert.Equal(Enumerable.Range(0, ladder.upgrades.Count).Select(i => i == level), offered);
                // Adding the upgrade just checked moves the offer to the next step. After the last
                // one the ladder as a whole must offer nothing.
                upgrades.AddUpgrade(ladder.weaponType, ladder.upgrades[level].upgrade!, save: false);
            }
            Assert.False(ladder.IsOffered(), $"{ladder.Name}: a complete ladder offers nothing");
        }
    }

    [Fact]
    public void The_sniper_is_always_equippable_the_other_base_weapons_once_unlocked_and_card_weapons_never()
    {
        using var world = World();
        var rules = Db.Load<AllWeaponsUnlockCondition>("AllWeaponsUnlockCondition");
        Assert.True(rules.IsUnlocked(EWeaponType.WithPhysic));
        Assert.False(rules.IsUnlocked(EWeaponType.ShotGun));
        Assert.All(Automatic, a => Assert.False(rules.IsUnlocked(a)));
        // The same rules object is asked again after the profile changes, so it must read the
        // profile on each call and not keep its first answer.
        ProfileManager._PlayerData.AllUnlockedWeapons.Add(new UnlockedWeapon { weapon = EWeaponType.ShotGun, unlockPercentage = 1f });
        Assert.True(rules.IsUnlocked(EWeaponType.ShotGun));
        // Unlocking one base weapon must not open the other.
        Assert.False(rules.IsUnlocked(EWeaponType.MachineGun));

        // Upgrade steps of a locked base weapon are not on offer.
        var machineGun = Db.Load<WeaponUpgradeSO>("Upgrades/MachineGun");
        Assert.False(machineGun.IsOffered());
    }
}
