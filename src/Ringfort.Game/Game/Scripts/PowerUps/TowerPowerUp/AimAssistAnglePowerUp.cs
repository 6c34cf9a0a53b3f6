namespace Ringfort.Game.Scripts.PowerUps.TowerPowerUp;

/// <summary>Widens or narrows the tower's aim-assist cone.</summary>
public sealed class AimAssistAnglePowerUp : IPowerUp
{
    /// <summary>Add or multiply.</summary>
    public Operator operators;

    /// <summary>The amount, in degrees when added.</summary>
    public float aimAssistAngle;

    /// <inheritdoc/>
    public override void ApplyPowerUpOnTower(Tower tower)
    {
        var data = tower.Data;
        data.AimAssistAngle = Apply(data.AimAssistAngle, operators, aimAssistAngle);
    }

    /// <inheritdoc/>
    public override string powerUpValue => Display(aimAssistAngle);
}
