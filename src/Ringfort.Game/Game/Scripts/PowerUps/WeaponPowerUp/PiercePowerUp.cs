namespace Ringfort.Game.Scripts.PowerUps.WeaponPowerUp;

/// <summary>More enemies passed through (bullets) or contacts (bombs, mines); always added.</summary>
public sealed class PiercePowerUp : IPowerUp
{
    /// <summary>Carried in the record; the pierce count is always added.</summary>
    public Operator operators;

    /// <summary>Pierces added.</summary>
    public int pierceNumber;

    /// <summary>The weapon value that scales the amount.</summary>
    public WeaponsAttributes attributes;

    /// <inheritdoc/>
    public override void ApplyPowerUpOnSimpleWeapon(GeneralWeaponSO weapon) =>
        weapon.pieceNumber += pierceNumber * WholeFactor(weapon, attributes);

    /// <inheritdoc/>
    public override string powerUpValue => Display(pierceNumber);
}
