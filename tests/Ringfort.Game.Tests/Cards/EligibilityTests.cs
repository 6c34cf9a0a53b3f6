/*
 * Checks the rules that decide whether a card may be offered, from single conditions up to whole
 * requirement sets. A set passes when one of its states passes, and a state passes when its active
 * conditions do. The first test asks complete sets, while the others ask single conditions
 * directly, moving the run or the profile to just below, at and just above a bound. Conditions
 * read the current world and profile, so a CardWorld must exist and be in the wanted state before
 * they are asked.
 */
using Ringfort.Game.Definitions;
using Ringfort.Game.Definitions.Upgrades;
using Ringfort.Game.Definitions.Upgrades.Stats;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.Eligibilities;

namespace Ringfort.Game.Tests.Cards;

public class EligibilityTests
{
    /// <summary>
    /// The callback edits the details the condition already carries, so a bound it does not mention
    /// keeps its default. The required result is true unless the callback changes it.
    /// </summary>
    private static EligibilityCondition Condition(EligibilityConditionType type, Action<EligibilityConditionDetails>? set = null, bool active = true)
    {
        var condition = new EligibilityCondition { conditionType = type, isActive = active };
        set?.Invoke(condition.details);
        return condition;
    }

    /// <summary>
    /// Each inner array becomes one state: arrays are alternatives, and the conditions inside one
    /// must hold together.
    /// </summary>
    private static EligibilityRequirements Set(params EligibilityCondition[][] states)
    {
        var set = new EligibilityRequirements();
        foreach (var state in states)
        {
            var s = new PossibleStates();
            s.conditions.AddRange(state);
            set.requirements.Add(s);
        }
        return set;
    }

    /// <summary>
    /// This and the next field are shared by several sets, so a test must not change their details.
    /// </summary>
    private static readonly EligibilityCondition Pass = Condition(EligibilityConditionType.AlwaysTrue);
    private static readonly EligibilityCondition Fail = Condition(EligibilityConditionType.AlwaysFalse);

    [Fact]
    public void A_set_is_an_or_of_states_and_a_state_an_and_of_its_active_conditions()
    {
        using var world = new CardWorld();
        // Asks for false on purpose. If an unknown type merely counted as a failed test, the
        // inversion would let it pass; it has to fail either way.
        var unknownType = Condition((EligibilityConditionType)99, d => d.requiredResult = false);
        var cases = new (string name, EligibilityRequirements set, bool expected)[]
        {
            ("no states", EligibilityRequirements.CreateNeverEligible(), false),
            ("one empty state", EligibilityRequirements.CreateAlwaysEligible(), true),
            ("only condition inactive", Set([Condition(EligibilityConditionType.AlwaysFalse, active: false)]), true),
            ("and: one failing condition", Set([Pass, Fail, Pass]), false),
            ("or: first state fails, second passes", Set([Fail], [Pass]), true),
            ("or: every state fails", Set([Fail], [Pass, Fail]), false),
            ("a required result of false inverts the test", Set([Condition(EligibilityConditionType.AlwaysFalse, d => d.requiredResult = false)]), true),
            ("a type without evaluator fails whatever is required", Set([unknownType]), false),
        };
        foreach (var (name, set, expected) in cases)
        {
            // Each set is initialized before it is asked. With no states there is nothing to pass,
            // so the answer is false; with one empty state nothing fails, so it is true, and a
            // state whose only condition is inactive behaves the same.
            set.Initialize();
            Assert.True(expected == set.IsEligible(), name);
        }
    }

    [Fact]
    public void Run_conditions_read_the_wave_the_taken_cards_and_the_carried_weapons_at_their_bounds()
    {
        using var world = new CardWorld();
        world.Manager.SetWeapons([EWeaponType.WithPhysic]);
        var bolt = CardWorld.Card("Bolt", []);
        bolt.tag.Add(CardTags.WeaponUpgrade);
        var other = CardWorld.Card("Other", []);
        other.tag.Add(CardTags.Tower);

        // Builds a new condition for each question, so bounds from one check never carry over to
        // the next.
        bool Valid(EligibilityConditionType type, Action<EligibilityConditionDetails> set) => Condition(type, set).IsValid();

        // CompletedWave: both bounds inclusive.
        foreach (var (wave, expected) in new[] { (1, false), (2, true), (4, true), (5, false) })
        {
            // Sets the index directly instead of playing waves.
            world.Spawner.currentWaveIndex = wave;
            Assert.True(expected == Valid(EligibilityConditionType.CompletedWave, d => (d.minValue, d.maxValue) = (2, 4)), $"wave {wave}");
        }

        // SpecificTag with maxValue 2 (strict): 0 and 1 pass, 2 fails; with minValue 0 (strict) 0 fails.
        void TagCounts(int n, bool belowTwo, bool aboveZero)
        {
            // Only the upper bound is set here and only the lower one in the next check, so each
            // is tested alone.
            Assert.True(belowTwo == Valid(EligibilityConditionType.SpecificTag, d => (d.cardTag, d.maxValue) = (CardTags.WeaponUpgrade, 2)), $"{n} below 2");
            Assert.True(aboveZero == Valid(EligibilityConditionType.SpecificTag, d => (d.cardTag, d.minValue) = (CardTags.WeaponUpgrade, 0)), $"{n} above 0");
        }
        // These are functions, not values, so each call reads the taken list as it stands at that
        // moment.
        Func<bool> mustHave = () => Valid(EligibilityConditionType.CardMustHave, d => d.card = bolt);
        Func<bool> mustNotHave = () => Valid(EligibilityConditionType.CardMustHave, d => (d.card, d.requiredResult) = (bolt, false));
        Func<bool> fewerThanOne = () => Valid(EligibilityConditionType.specificCardCount, d => (d.card, d.maxValue) = (bolt, 1));

        // A card with a different tag goes in first, so the count of 0 shows that tags are
        // compared and not just cards counted.
        world.Taken.achievedCards.Add(other);
        TagCounts(0, belowTwo: true, aboveZero: false);
        Assert.Equal((false, true, true), (mustHave(), mustNotHave(), fewerThanOne()));

        world.Taken.achievedCards.Add(bolt);
        TagCounts(1, belowTwo: true, aboveZero: true);
        Assert.Equal((true, false, false), (mustHave(), mustNotHave(), fewerThanOne()));

        // The same card taken twice counts twice.
        world.Taken.achievedCards.Add(bolt);
        TagCounts(2, belowTwo: false, aboveZero: true);

        Assert.True(Valid(EligibilityConditionType.SpecificWeaponType, d => d.weaponApplication = EWeaponType.WithPhysic));
        Assert.False(Valid(EligibilityConditionType.SpecificWeaponType, d => d.weaponApplication = EWeaponType.Bow));
        world.Manager.AddWeapon(EWeaponType.Bow);
        Assert.True(Valid(EligibilityConditionType.SpecificWeaponType, d => d.weaponApplication = EWeaponType.Bow));
    }

    [Fact]
    public void Profile_conditions_read_upgrades_coins_unlocks_and_reward_cards_at_their_bounds()
    {
        using var world = new CardWorld();
        bool Valid(EligibilityConditionType type, Action<EligibilityConditionDetails> set) => Condition(type, set).IsValid();
        var upgrades = UpgradeController.Instance;
        // Despite its name, the type asks for an exact level: with 2 required, 3 upgrades fail as
        // well.
        Func<bool> exactlyTwo = () => Valid(EligibilityConditionType.MinUpgradeLevel, d => (d.weaponApplication, d.minValue) = (EWeaponType.Bow, 2));
        var levels = new List<bool>();
        for (int bought = 0; bought <= 3; bought++)
        {
            // Read before the purchase, so entry n of the list is the answer with n upgrades
            // bought.
            levels.Add(exactlyTwo());
            upgrades.AddUpgrade(EWeaponType.Bow, new DamageUpgradeStat { Name = "Bow+" + bought }, save: false);
        }
        Assert.Equal([false, false, true, false], levels);

        ProfileManager.Coin = 499;
        Assert.False(Valid(EligibilityConditionType.CoinsCount, d => d.minValue = 500));
        // The bound itself is enough: 499 fails and 500 passes.
        ProfileManager.Coin = 500;
        Assert.True(Valid(EligibilityConditionType.CoinsCount, d => d.minValue = 500));

        Func<bool> bowUnlocked = () => Valid(EligibilityConditionType.UnlockWeapon, d => d.weaponApplication = EWeaponType.Bow);
        Assert.False(bowUnlocked());
        var entry = new UnlockedWeapon { weapon = EWeaponType.Bow, unlockPercentage = 0.99f };
        ProfileManager._PlayerData.AllUnlockedWeapons.Add(entry);
        Assert.False(bowUnlocked());
        // Changes the entry already in the profile. A missing entry and one at 0.99 both count as
        // locked; only the full 1 unlocks.
        entry.unlockPercentage = 1f;
        Assert.True(bowUnlocked());

        // A kind never collected counts 0.
        Func<int, bool> atLeast = n => Valid(EligibilityConditionType.RewardCardType, d => (d.rewardCardType, d.minValue) = (EndOfLevelRewardCardsType.CardType2, n));
        Assert.Equal((true, false), (atLeast(0), atLeast(1)));
        ProfileManager._PlayerData.rewardsChest!.rewardsCards[EndOfLevelRewardCardsType.CardType2] = 2;
        Assert.Equal((true, false), (atLeast(2), atLeast(3)));
    }

    [Fact]
    public void With_default_bounds_the_range_conditions_pass_and_the_exact_upgrade_level_fails()
    {
        using var world = new CardWorld();
        world.Spawner.currentWaveIndex = 7;
        // Card A has no tag, so the tag count is 0. A lower bound of 0 is strict and would fail
        // that, so the default bound has to lie below 0.
        world.Taken.achievedCards.Add(CardWorld.Card("A", []));
        ProfileManager.Coin = 0;
        foreach (var type in new[] { EligibilityConditionType.CompletedWave, EligibilityConditionType.SpecificTag, EligibilityConditionType.specificCardCount, EligibilityConditionType.CoinsCount, EligibilityConditionType.RewardCardType })
            Assert.True(Condition(type).IsValid(), type.ToString());
        // This type compares for equality, so a default that leaves a range open matches no actual
        // count of upgrades, not even none.
        Assert.False(Condition(EligibilityConditionType.MinUpgradeLevel).IsValid());
    }
}
