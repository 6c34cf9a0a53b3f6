namespace Ringfort.Game.Scripts.Eligibilities.UpgradesEligibilities;

/// <summary>True when the profile holds at least <c>minValue</c> reward cards of the kind (a kind never collected counts 0).</summary>
public sealed class MinimumRewardsCardCondition : EligibilityConditionBase
{
    /// <inheritdoc/>
    public override bool IsConditionValid(EligibilityConditionDetails details)
    {
        int n = 0;
        var counts = ProfileManager._PlayerData.rewardsChest?.rewardsCards;
        if (counts != null && counts.TryGetValue(details.rewardCardType, out int held)) n = held;
        return n >= details.minValue;
    }
}
