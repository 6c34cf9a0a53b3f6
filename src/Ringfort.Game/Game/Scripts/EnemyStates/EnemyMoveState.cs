namespace Ringfort.Game.Scripts.EnemyStates;

/// <summary>The move state: runs its movement strategy.</summary>
public sealed class EnemyMoveState : IEnemyState
{
    private readonly IMovementStrategy _strategy;

    public EnemyMoveState(IMovementStrategy strategy) => _strategy = strategy;

    public IMovementStrategy Strategy => _strategy;

    public void Execute(EnemyController enemyController, float time) => _strategy.Move(enemyController, time);
}
