namespace Ringfort.Game.Scripts.EnemyStates;

/// <summary>The attack state: runs its attack strategy.</summary>
public sealed class EnemyAttackState : IEnemyState
{
    private readonly IEnemyAttackStrategy _strategy;

    public EnemyAttackState(IEnemyAttackStrategy strategy) => _strategy = strategy;

    public IEnemyAttackStrategy Strategy => _strategy;

    public void Execute(EnemyController enemyController, float time) => _strategy.Attack(enemyController, time);
}
