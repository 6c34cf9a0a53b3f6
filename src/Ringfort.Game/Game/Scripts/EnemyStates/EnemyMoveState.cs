namespace Ringfort.Game.Scripts.EnemyStates;

/// <summary>The move state: runs its movement strategy.</summary>
public sealed class EnemyMoveState : IEnemyState
{
    private readonly IMovementStrategy _strategy;

    /// <summary>A state that runs <paramref name="strategy"/>.</summary>
    public EnemyMoveState(IMovementStrategy strategy) => _strategy = strategy;

    /// <summary>The strategy this state runs.</summary>
    public IMovementStrategy Strategy => _strategy;

    /// <inheritdoc/>
    public void Execute(EnemyController enemyController, float time) => _strategy.Move(enemyController, time);
}
