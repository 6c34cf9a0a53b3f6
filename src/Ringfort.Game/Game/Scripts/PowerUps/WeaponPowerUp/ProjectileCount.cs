using System.ComponentModel.DataAnnotations;

namespace Ringfort.Game.Scripts.PowerUps.WeaponPowerUp;

/// <summary>More projectiles per shot; sets the spacing the projectile cards carry.</summary>
public sealed class ProjectileCount : IPowerUp
{
    /// <summary>Projectiles added.</summary>
    [Range(-100, 100)] public int projectileCount;

    /// <summary>Replaces the weapon's parallel spacing value.</summary>
    public float projectileDistanceModifier;

    /// <summary>The weapon value that scales the amount.</summary>
    public WeaponsAttributes attributes;

    /// <inheritdoc/>
    public override void ApplyPowerUpOnSimpleWeapon(GeneralWeaponSO weapon)
    {
        weapon.projectileCount += projectileCount * WholeFactor(weapon, attributes);
        weapon.parallelModifier = projectileDistanceModifier;
    }

    /// <inheritdoc/>
    public override string powerUpValue => Display(projectileCount);
}
