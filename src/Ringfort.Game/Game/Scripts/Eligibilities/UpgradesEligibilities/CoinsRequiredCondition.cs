namespace Ringfort.Game.Scripts.Eligibilities.UpgradesEligibilities;

/// <summary>True when the profile holds at least <c>minValue</c> coins.</summary>
public sealed class CoinsRequiredCondition : EligibilityConditionBase
{
    /// <inheritdoc/>
    public override bool IsConditionValid(EligibilityConditionDetails details) => ProfileManager.Coin >= details.minValue;
}
