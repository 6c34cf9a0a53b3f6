namespace Ringfort.Game.Scripts.PowerUps.WeaponPowerUp;

/// <summary>Changes the time between shots (a multiplier below 1 shortens it).</summary>
public sealed class CooldownPowerUp : IPowerUp
{
    /// <summary>The amount.</summary>
    public float cooldownMultiplier;

    /// <summary>Add or multiply.</summary>
    public Operator operators;

    /// <summary>The weapon value that scales the amount.</summary>
    public WeaponsAttributes attributes;

    /// <inheritdoc/>
    public override void ApplyPowerUpOnSimpleWeapon(GeneralWeaponSO weapon) =>
        weapon.cooldown = Apply(weapon.cooldown, operators, Factor(weapon, attributes) * cooldownMultiplier);

    /// <inheritdoc/>
    public override string powerUpValue => Display(cooldownMultiplier);
}
