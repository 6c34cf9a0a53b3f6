namespace Ringfort.Game.Scripts.PowerUps.WeaponPowerUp;

/// <summary>More wall bounces for straight bullets.</summary>
public sealed class BouncePowerUp : IPowerUp
{
    /// <summary>Bounces added.</summary>
    public int bounce;

    /// <summary>The weapon value that scales the amount.</summary>
    public WeaponsAttributes attributes;

    /// <inheritdoc/>
    public override void ApplyPowerUpOnSimpleWeapon(GeneralWeaponSO weapon) =>
        weapon.bounceCount += bounce * WholeFactor(weapon, attributes);

    /// <inheritdoc/>
    public override string powerUpValue => Display(bounce);
}
