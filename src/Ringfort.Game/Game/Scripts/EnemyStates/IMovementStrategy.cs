namespace Ringfort.Game.Scripts.EnemyStates;

/// <summary>How an enemy moves.</summary>
public interface IMovementStrategy
{
    /// <summary>Runs one step of the walk.</summary>
    void Move(EnemyController enemyController, float time);
}
