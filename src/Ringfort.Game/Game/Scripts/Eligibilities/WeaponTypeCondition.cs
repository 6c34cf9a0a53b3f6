namespace Ringfort.Game.Scripts.Eligibilities;

/// <summary>True when the tower carries a weapon of the type in this run.</summary>
public sealed class WeaponTypeCondition : EligibilityConditionBase
{
    /// <inheritdoc/>
    public override bool IsConditionValid(EligibilityConditionDetails details) =>
        BaseWeaponManager.Instance?.weaponHashs.Contains(details.weaponApplication) ?? false;
}
