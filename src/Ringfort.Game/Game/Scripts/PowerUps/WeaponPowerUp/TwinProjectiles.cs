using System.ComponentModel.DataAnnotations;

namespace Ringfort.Game.Scripts.PowerUps.WeaponPowerUp;

/// <summary>Sets the number of main projectiles (replaced, not added) and their sideways spacing.</summary>
public sealed class TwinProjectiles : IPowerUp
{
    /// <summary>The new number of main projectiles.</summary>
    [Range(-100, 100)] public int projectileCount;

    /// <summary>The new sideways spacing.</summary>
    public float projectileDistanceModifier;

    /// <inheritdoc/>
    public override void ApplyPowerUpOnSimpleWeapon(GeneralWeaponSO weapon)
    {
        weapon.projectileCount = projectileCount;
        weapon.twinDistanceModifier = projectileDistanceModifier;
    }

    /// <inheritdoc/>
    public override string powerUpValue => Display(projectileCount);
}
