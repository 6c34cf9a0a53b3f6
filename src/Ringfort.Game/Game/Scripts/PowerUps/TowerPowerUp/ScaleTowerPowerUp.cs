namespace Ringfort.Game.Scripts.PowerUps.TowerPowerUp;

/// <summary>Replaces the tower's scale.</summary>
public sealed class ScaleTowerPowerUp : IPowerUp
{
    /// <summary>The new scale.</summary>
    public Vector3 scale = Vector3.One;

    /// <summary>The text shown as this effect's value.</summary>
    public string displayValue = "";

    /// <inheritdoc/>
    public override void ApplyPowerUpOnTower(Tower tower) => tower.Data.towerScale = scale;

    /// <inheritdoc/>
    public override string powerUpValue => displayValue;
}
