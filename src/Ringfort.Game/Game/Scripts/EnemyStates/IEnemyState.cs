namespace Ringfort.Game.Scripts.EnemyStates;

/// <summary>One state of an enemy; it delegates the step to the strategy it wraps.</summary>
public interface IEnemyState
{
    /// <summary>Runs one step of the state for the enemy; <paramref name="time"/> is the step's run time.</summary>
    void Execute(EnemyController enemyController, float time);
}
