namespace Ringfort.Game.Definitions.Upgrades.Stats;

/// <summary>A bought upgrade: damage grows by a share of the weapon's base damage, whatever earlier effects did.</summary>
public sealed class DamageUpgradeStat : IPowerUp
{
    /// <summary>The share of the base damage added (0.1 is +10%).</summary>
    public float damagePercentage;

    /// <inheritdoc/>
    public override void ApplyPowerUpOnSimpleWeapon(GeneralWeaponSO weapon) =>
        weapon.damage = weapon.baseDamage * (1f + damagePercentage) + (weapon.damage - weapon.baseDamage);

    /// <inheritdoc/>
    public override string powerUpValue => Display(damagePercentage);
}
