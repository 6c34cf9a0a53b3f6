namespace Ringfort.Game.Scripts.EnemyStates;

/// <summary>The idle state: does nothing.</summary>
public sealed class EnemyIdleState : Component, IEnemyState
{
    /// <inheritdoc/>
    public void Execute(EnemyController enemyController, float time)
    {
    }
}
