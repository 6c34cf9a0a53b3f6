namespace Ringfort.Game.Scripts.EnemyStates;

/// <summary>The attack state: runs its attack strategy.</summary>
public sealed class EnemyAttackState : IEnemyState
{
    private readonly IEnemyAttackStrategy _strategy;

    /// <summary>A state that runs <paramref name="strategy"/>.</summary>
    public EnemyAttackState(IEnemyAttackStrategy strategy) => _strategy = strategy;

    /// <summary>The strategy this state runs.</summary>
    public IEnemyAttackStrategy Strategy => _strategy;

    /// <inheritdoc/>
    public void Execute(EnemyController enemyController, float time) => _strategy.Attack(enemyController, time);
}
