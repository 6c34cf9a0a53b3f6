namespace Ringfort.Game.Scripts.PowerUps.WeaponPowerUp;

/// <summary>Changes the angle between projectiles (shotgun and mines) or the main bullets' turn.</summary>
public sealed class ProjectileDegreePowerUp : IPowerUp
{
    /// <summary>The amount, in degrees when added.</summary>
    public float projectilesDegree;

    /// <summary>Add or multiply.</summary>
    public Operator operators;

    /// <summary>The weapon value that scales the amount.</summary>
    public WeaponsAttributes attributes;

    /// <inheritdoc/>
    public override void ApplyPowerUpOnSimpleWeapon(GeneralWeaponSO weapon) =>
        weapon.projectilesDegree = Apply(weapon.projectilesDegree, operators, Factor(weapon, attributes) * projectilesDegree);

    /// <inheritdoc/>
    public override string powerUpValue => Display(projectilesDegree);
}
