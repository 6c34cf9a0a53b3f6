namespace Ringfort.Game.Scripts.Strategies;

/// <summary>A normal enemy needs no preparation before it walks.</summary>
public sealed class NormalEnemyBeforeMovementStrategy : Component, IEnemyBeforeMoveStrategy
{
    /// <inheritdoc/>
    public void BeforeMove(EnemyController enemyController, float time)
    {
    }
}
