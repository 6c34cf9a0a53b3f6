namespace Ringfort.Game.Scripts.PowerUps.TowerPowerUp;

/// <summary>Lengthens or shortens the tower's aim-assist reach.</summary>
public sealed class AimAssistRangePowerUp : IPowerUp
{
    /// <summary>The amount, in world units when added.</summary>
    public float aimAssistRange;

    /// <summary>Add or multiply.</summary>
    public Operator operators;

    /// <inheritdoc/>
    public override void ApplyPowerUpOnTower(Tower tower)
    {
        var data = tower.Data;
        data.AimAssistRange = Apply(data.AimAssistRange, operators, aimAssistRange);
    }

    /// <inheritdoc/>
    public override string powerUpValue => Display(aimAssistRange);
}
