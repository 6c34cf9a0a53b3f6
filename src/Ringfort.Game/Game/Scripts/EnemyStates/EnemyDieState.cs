namespace Ringfort.Game.Scripts.EnemyStates;

/// <summary>A die state for authored objects; death itself is the damage handler's business.</summary>
public sealed class EnemyDieState : Component, IEnemyState
{
    /// <inheritdoc/>
    public void Execute(EnemyController enemyController, float time)
    {
    }
}
