namespace Ringfort.Game.Scripts.Strategies;

/// <summary>The circle boss does not taunt.</summary>
public sealed class BossEnemyTaunt : Component, IEnemyTauntStrategy
{
    public void Taunt(EnemyController enemyController, float time)
    {
    }
}
