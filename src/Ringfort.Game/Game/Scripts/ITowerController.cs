namespace Ringfort.Game.Scripts;

/// <summary>The receiver of tower power-ups.</summary>
public interface ITowerController
{
    /// <summary>Applies a card effect to the tower.</summary>
    void AcceptTowerPowerUp(IPowerUp powerUp);
}
