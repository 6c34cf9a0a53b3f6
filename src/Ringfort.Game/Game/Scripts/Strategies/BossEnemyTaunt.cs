namespace Ringfort.Game.Scripts.Strategies;

/// <summary>The circle boss does not taunt.</summary>
public sealed class BossEnemyTaunt : Component, IEnemyTauntStrategy
{
    /// <inheritdoc/>
    public void Taunt(EnemyController enemyController, float time)
    {
    }
}
