namespace Ringfort.Game.Scripts.EnemyStates;

/// <summary>How an enemy attacks.</summary>
public interface IEnemyAttackStrategy
{
    /// <summary>Runs one step of the attack.</summary>
    void Attack(EnemyController enemyController, float time);
}
