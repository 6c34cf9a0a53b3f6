namespace Ringfort.Game.Scripts.PowerUps.WeaponPowerUp;

/// <summary>Changes the chain lightning after a hit: its flat damage, reach and share of the hit's damage.</summary>
public sealed class ThunderPowerUp : IPowerUp
{
    /// <summary>The amount for the flat damage of each strike.</summary>
    public float ElectricityDamage;

    /// <summary>Add or multiply the flat damage.</summary>
    public Operator operatorsDamage;

    /// <summary>The amount for the reach, in world units when added.</summary>
    public float ElectricityRange;

    /// <summary>Add or multiply the reach.</summary>
    public Operator operatorsRange;

    /// <summary>The amount for the share of the hit's damage.</summary>
    public float ElectricityMultiplier;

    /// <summary>Add or multiply the share.</summary>
    public Operator operatorsMultiplier;

    /// <inheritdoc/>
    public override void ApplyPowerUpOnSimpleWeapon(GeneralWeaponSO weapon)
    {
        weapon.ElectricityDamage = Apply(weapon.ElectricityDamage, operatorsDamage, ElectricityDamage);
        weapon.ElectricityRange = Apply(weapon.ElectricityRange, operatorsRange, ElectricityRange);
        weapon.ElectricityMultiplier = Apply(weapon.ElectricityMultiplier, operatorsMultiplier, ElectricityMultiplier);
    }

    /// <inheritdoc/>
    public override string powerUpValue => Display(ElectricityDamage);
}
