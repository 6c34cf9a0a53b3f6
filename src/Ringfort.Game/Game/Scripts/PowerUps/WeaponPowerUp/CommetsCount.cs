using System.ComponentModel.DataAnnotations;

namespace Ringfort.Game.Scripts.PowerUps.WeaponPowerUp;

/// <summary>More arms for the star-shape ring; other weapons are left alone.</summary>
public sealed class CommetsCount : IPowerUp
{
    /// <summary>Arms added.</summary>
    [Range(-100, 100)] public int cometsCount;

    /// <summary>The weapon value that scales the amount.</summary>
    public WeaponsAttributes attributes;

    /// <inheritdoc/>
    public override void ApplyPowerUpOnSimpleWeapon(GeneralWeaponSO weapon)
    {
        if (weapon is not StartWeaponSO star) return;
        star.starShape.cometCount += cometsCount * WholeFactor(weapon, attributes);
    }

    /// <inheritdoc/>
    public override string powerUpValue => Display(cometsCount);
}
