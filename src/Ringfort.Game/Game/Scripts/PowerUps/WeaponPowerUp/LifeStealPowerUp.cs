namespace Ringfort.Game.Scripts.PowerUps.WeaponPowerUp;

/// <summary>Changes the chance that a hit heals the tower.</summary>
public sealed class LifeStealPowerUp : IPowerUp
{
    /// <summary>Add or multiply.</summary>
    public Operator operators;

    /// <summary>The amount.</summary>
    public float lifeStealChance;

    /// <summary>The weapon value that scales the amount.</summary>
    public WeaponsAttributes attributes;

    /// <inheritdoc/>
    public override void ApplyPowerUpOnSimpleWeapon(GeneralWeaponSO weapon) =>
        weapon.lifeStealChance = Apply(weapon.lifeStealChance, operators, Factor(weapon, attributes) * lifeStealChance);

    /// <inheritdoc/>
    public override string powerUpValue => Display(lifeStealChance);
}
