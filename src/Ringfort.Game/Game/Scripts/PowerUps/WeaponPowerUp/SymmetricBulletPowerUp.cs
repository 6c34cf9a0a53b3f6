using System.ComponentModel.DataAnnotations;

namespace Ringfort.Game.Scripts.PowerUps.WeaponPowerUp;

/// <summary>Sets the simple weapon's parallel side bullets (count, spacing, size); other weapons are left alone.</summary>
public sealed class SymmetricBulletPowerUp : IPowerUp
{
    /// <summary>The side bullets; the formation gets one more.</summary>
    [Range(-100, 100)] public int symmetricProjectileCount;

    /// <summary>The side bullets' spacing value.</summary>
    public float symmetricProjectileDegree;

    /// <summary>The side bullets' scale factor.</summary>
    public float symmetricProjectileScaleModifier;

    /// <summary>The text shown as this effect's value.</summary>
    public string displayValue = "";

    /// <inheritdoc/>
    public override void ApplyPowerUpOnSimpleWeapon(GeneralWeaponSO weapon)
    {
        if (weapon is not BulletSO bullet) return;
        var data = bullet.symmetryBulletsData;
        data.count = symmetricProjectileCount + 1;
        data.degree = symmetricProjectileDegree;
        data.scaleModifier = symmetricProjectileScaleModifier;
    }

    /// <inheritdoc/>
    public override string powerUpValue => displayValue;
}
