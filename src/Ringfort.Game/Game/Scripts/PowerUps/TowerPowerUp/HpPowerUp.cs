namespace Ringfort.Game.Scripts.PowerUps.TowerPowerUp;

/// <summary>Raises the tower's maximum health and announces the new maximum.</summary>
public sealed class HpPowerUp : IPowerUp
{
    /// <summary>Health points added to the maximum.</summary>
    public int maxHpAccumulate;

    /// <inheritdoc/>
    public override void ApplyPowerUpOnTower(Tower tower)
    {
        var data = tower.Data;
        data.MaxHp += maxHpAccumulate;
        TowerBroadcastStation.ChangeMaxHP(data.MaxHp);
    }

    /// <inheritdoc/>
    public override string powerUpValue => Display(maxHpAccumulate);
}
