namespace Ringfort.Game.Scripts.EnemyStates;

/// <summary>One state of an enemy; it delegates the step to the strategy it wraps.</summary>
public interface IEnemyState
{
    void Execute(EnemyController enemyController, float time);
}
