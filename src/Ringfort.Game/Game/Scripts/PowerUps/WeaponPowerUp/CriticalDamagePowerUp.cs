using System.ComponentModel.DataAnnotations;

namespace Ringfort.Game.Scripts.PowerUps.WeaponPowerUp;

/// <summary>Changes the chance of a critical hit, then its damage factor.</summary>
public sealed class CriticalDamagePowerUp : IPowerUp
{
    /// <summary>Add or multiply (both values).</summary>
    public Operator operators;

    /// <summary>The amount for the critical damage factor.</summary>
    [Range(-1000d, 1000d)] public float criticalFactor;

    /// <summary>The amount for the critical chance.</summary>
    public float criticalChance;

    /// <summary>The weapon value that scales the amounts.</summary>
    public WeaponsAttributes attributes;

    /// <inheritdoc/>
    public override void ApplyPowerUpOnSimpleWeapon(GeneralWeaponSO weapon)
    {
        float f = Factor(weapon, attributes);
        weapon.criticalChance = Apply(weapon.criticalChance, operators, f * criticalChance);
        weapon.criticalFactor = Apply(weapon.criticalFactor, operators, f * criticalFactor);
    }

    /// <inheritdoc/>
    public override string powerUpValue => Display(criticalFactor);
}
