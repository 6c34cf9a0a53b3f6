using Ringfort.Game.Scripts.Eligibilities.UpgradesEligibilities;

namespace Ringfort.Game.Scripts.Eligibilities;

/// <summary>Evaluates single conditions through the table of shared evaluators.</summary>
public static class EligibilityConditionExtension
{
    /// <summary>One shared, stateless evaluator per condition type.</summary>
    public static readonly Dictionary<EligibilityConditionType, EligibilityConditionBase> conditionMapping = new()
    {
        [EligibilityConditionType.AlwaysTrue] = new AlwaysTrueCondition(),
        [EligibilityConditionType.AlwaysFalse] = new AlwaysFalseCondition(),
        [EligibilityConditionType.CompletedWave] = new WaveCompleteCondition(),
        [EligibilityConditionType.CardMustHave] = new CardMustHavecondition(),
        [EligibilityConditionType.SpecificTag] = new MaxCardsWithSpecificTag(),
        [EligibilityConditionType.SpecificWeaponType] = new WeaponTypeCondition(),
        [EligibilityConditionType.specificCardCount] = new MaxSpecificCardsNumber(),
        [EligibilityConditionType.MinUpgradeLevel] = new MinAchievedUpgradesLevelCondition(),
        [EligibilityConditionType.CoinsCount] = new CoinsRequiredCondition(),
        [EligibilityConditionType.UnlockWeapon] = new WeaponUnlockCondition(),
        [EligibilityConditionType.RewardCardType] = new MinimumRewardsCardCondition(),
    };

    /// <summary>The preparation pass for one condition: a mapped type stays as it is; nothing changes.</summary>
    public static void Initialise(this EligibilityCondition condition)
    {
        // Evaluation looks the evaluator up on every call, so there is nothing to prepare: a mapped
        // type keeps its value and an unmapped one is left to fail at evaluation.
        _ = conditionMapping.ContainsKey(condition.conditionType);
    }

    /// <summary>Whether the condition passes; a type without an evaluator fails whatever the required result.</summary>
    public static bool IsValid(this EligibilityCondition condition)
    {
        if (!conditionMapping.TryGetValue(condition.conditionType, out var evaluator)) return false;
        var details = condition.details ?? EligibilityConditionDetails.CreateDefault();
        return evaluator.IsValid(details);
    }
}
