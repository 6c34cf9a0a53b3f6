namespace Ringfort.Game.Definitions.Upgrades.Stats;

/// <summary>A bought upgrade: more projectiles per shot.</summary>
public sealed class ProjectileCountUpgradeStat : IPowerUp
{
    /// <summary>Projectiles added.</summary>
    public int projectileCount;

    /// <summary>Replaces the weapon's parallel spacing value.</summary>
    public float projectileDistanceModifier;

    /// <inheritdoc/>
    public override void ApplyPowerUpOnSimpleWeapon(GeneralWeaponSO weapon)
    {
        weapon.projectileCount += projectileCount;
        weapon.parallelModifier = projectileDistanceModifier;
    }

    /// <inheritdoc/>
    public override string powerUpValue => Display(projectileCount);
}
