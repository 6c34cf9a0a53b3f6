using System.ComponentModel.DataAnnotations;

namespace Ringfort.Game.Scripts.PowerUps.WeaponPowerUp;

/// <summary>Changes the damage of one hit.</summary>
public sealed class DamagePowerUp : IPowerUp
{
    /// <summary>The amount.</summary>
    [Range(-1e6, 1e6)] public float damage;

    /// <summary>Add or multiply.</summary>
    public Operator operators;

    /// <summary>The weapon value that scales the amount.</summary>
    public WeaponsAttributes attributes;

    /// <inheritdoc/>
    public override void ApplyPowerUpOnSimpleWeapon(GeneralWeaponSO weapon) =>
        weapon.damage = Apply(weapon.damage, operators, Factor(weapon, attributes) * damage);

    /// <inheritdoc/>
    public override string powerUpValue => Display(damage);
}
