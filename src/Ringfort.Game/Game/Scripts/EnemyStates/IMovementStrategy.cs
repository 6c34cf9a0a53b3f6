namespace Ringfort.Game.Scripts.EnemyStates;

/// <summary>How an enemy moves.</summary>
public interface IMovementStrategy
{
    void Move(EnemyController enemyController, float time);
}
