namespace Ringfort.Game.Scripts.EnemyStates;

/// <summary>How an enemy attacks.</summary>
public interface IEnemyAttackStrategy
{
    void Attack(EnemyController enemyController, float time);
}
