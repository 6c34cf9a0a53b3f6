namespace Ringfort.Game.Scripts;

/// <summary>The receiver of tower power-ups.</summary>
public interface ITowerController
{
    void AcceptTowerPowerUp(IPowerUp powerUp);
}
