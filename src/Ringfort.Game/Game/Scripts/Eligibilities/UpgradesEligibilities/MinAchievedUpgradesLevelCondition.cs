namespace Ringfort.Game.Scripts.Eligibilities.UpgradesEligibilities;

/// <summary>True when exactly <c>minValue</c> upgrades have been bought for the weapon type.</summary>
public sealed class MinAchievedUpgradesLevelCondition : EligibilityConditionBase
{
    /// <inheritdoc/>
    public override bool IsConditionValid(EligibilityConditionDetails details) =>
        UpgradeController.Instance.GetSpecificWeaponUpgrades(details.weaponApplication) == details.minValue;
}
