namespace Ringfort.Game.Scripts.PowerUps.WeaponPowerUp;

/// <summary>Changes the projectile speed.</summary>
public sealed class FireRatePowerUp : IPowerUp
{
    /// <summary>The amount.</summary>
    public float fireRateMultiplier;

    /// <summary>Add or multiply.</summary>
    public Operator operators;

    /// <summary>The weapon value that scales the amount.</summary>
    public WeaponsAttributes attributes;

    /// <inheritdoc/>
    public override void ApplyPowerUpOnSimpleWeapon(GeneralWeaponSO weapon) =>
        weapon.speed = Apply(weapon.speed, operators, Factor(weapon, attributes) * fireRateMultiplier);

    /// <inheritdoc/>
    public override string powerUpValue => Display(fireRateMultiplier);
}
