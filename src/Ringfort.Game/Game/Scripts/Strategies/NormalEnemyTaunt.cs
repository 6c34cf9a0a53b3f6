/*
 * Adds up timerTaunt, which NormalEnemyMovementStrategy zeroes when it sets isTaunt, and ends the
 * phase once the spawner's waitingForTaunt is exceeded.
 */
namespace Ringfort.Game.Scripts.Strategies;

/// <summary>Counts the taunt phase; the enemy keeps walking meanwhile.</summary>
public sealed class NormalEnemyTaunt : Component, IEnemyTauntStrategy
{
    /// <inheritdoc/>
    public void Taunt(EnemyController enemyController, float time)
    {
        var stats = enemyController.Stats;
        stats.timerTaunt += time;
        var spawner = EnemySpawner.Instance;
        float lasts = spawner != null ? spawner.waitingForTaunt : 0f;
        if (stats.timerTaunt > lasts)
        {
            stats.isTaunt = false;
            // Restarts the count that the movement strategy compares with WalkDiuration.
            stats.timerWalk = 0f;
        }
    }
}
