namespace Ringfort.Game.Scripts.EnemyStates;

/// <summary>The before-move state: runs its before-move strategy.</summary>
public sealed class EnemyBeforeMoveState : IEnemyState
{
    private readonly IEnemyBeforeMoveStrategy _strategy;

    public EnemyBeforeMoveState(IEnemyBeforeMoveStrategy strategy) => _strategy = strategy;

    public IEnemyBeforeMoveStrategy Strategy => _strategy;

    public void Execute(EnemyController enemyController, float time) => _strategy.BeforeMove(enemyController, time);
}
