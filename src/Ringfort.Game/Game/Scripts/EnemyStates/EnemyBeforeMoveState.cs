namespace Ringfort.Game.Scripts.EnemyStates;

/// <summary>The before-move state: runs its before-move strategy.</summary>
public sealed class EnemyBeforeMoveState : IEnemyState
{
    private readonly IEnemyBeforeMoveStrategy _strategy;

    /// <summary>A state that runs <paramref name="strategy"/>.</summary>
    public EnemyBeforeMoveState(IEnemyBeforeMoveStrategy strategy) => _strategy = strategy;

    /// <summary>The strategy this state runs.</summary>
    public IEnemyBeforeMoveStrategy Strategy => _strategy;

    /// <inheritdoc/>
    public void Execute(EnemyController enemyController, float time) => _strategy.BeforeMove(enemyController, time);
}
