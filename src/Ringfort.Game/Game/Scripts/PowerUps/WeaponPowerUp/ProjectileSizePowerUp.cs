namespace Ringfort.Game.Scripts.PowerUps.WeaponPowerUp;

/// <summary>Resizes the projectiles: both new sides are taken from the current width.</summary>
public sealed class ProjectileSizePowerUp : IPowerUp
{
    /// <summary>Add or multiply.</summary>
    public Operator operators;

    /// <summary>The amount for the width.</summary>
    public float projectileSizeX;

    /// <summary>The amount for the height (applied to the current width).</summary>
    public float projectileSizeY;

    /// <summary>The text shown as this effect's value.</summary>
    public string displayValue = "";

    /// <inheritdoc/>
    public override void ApplyPowerUpOnSimpleWeapon(GeneralWeaponSO weapon)
    {
        var scale = weapon.baseScale;
        float x = scale.X;
        scale.X = Apply(x, operators, projectileSizeX);
        scale.Y = Apply(x, operators, projectileSizeY);
        weapon.baseScale = scale;
    }

    /// <inheritdoc/>
    public override string powerUpValue => displayValue;
}
