using System.ComponentModel.DataAnnotations;

namespace Ringfort.Game.Scripts.PowerUps.WeaponPowerUp;

/// <summary>Sets the simple weapon's fan of accompanied bullets (count, angle step, size); other weapons are left alone.</summary>
public sealed class AccompaniedBulletsPowerUp : IPowerUp
{
    /// <summary>The fan's bullets; the formation gets one more.</summary>
    [Range(-100, 100)] public int accompaniedProjectileCount;

    /// <summary>The fan's angle step, in degrees.</summary>
    public float accompaniedProjectileDegree;

    /// <summary>The fan bullets' scale factor.</summary>
    public float accompaniedProjectileScaleModifier;

    /// <inheritdoc/>
    public override void ApplyPowerUpOnSimpleWeapon(GeneralWeaponSO weapon)
    {
        if (weapon is not BulletSO bullet) return;
        var data = bullet.accompaniedBulletsData;
        data.count = accompaniedProjectileCount + 1;
        data.degree = accompaniedProjectileDegree;
        data.scaleModifier = accompaniedProjectileScaleModifier;
    }

    /// <inheritdoc/>
    public override string powerUpValue => Display(accompaniedProjectileCount);
}
