namespace Ringfort.Game.Definitions.Upgrades.Stats;

/// <summary>A bought upgrade: projectile speed grows by a share of the weapon's base speed.</summary>
public sealed class SpeedUpgradeStat : IPowerUp
{
    /// <summary>The share of the base speed added (0.1 is +10%).</summary>
    public float fireRatePercentage;

    /// <inheritdoc/>
    public override void ApplyPowerUpOnSimpleWeapon(GeneralWeaponSO weapon) =>
        weapon.speed = weapon.baseSpeed * (1f + fireRatePercentage) + (weapon.speed - weapon.baseSpeed);

    /// <inheritdoc/>
    public override string powerUpValue => Display(fireRatePercentage);
}
