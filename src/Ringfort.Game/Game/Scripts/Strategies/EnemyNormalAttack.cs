namespace Ringfort.Game.Scripts.Strategies;

/// <summary>
/// Strikes the tower about once a second. The cooldown counter flips between 0 and 100000 from
/// step to step, so the attack timer is tested on every second step.
/// </summary>
public sealed class EnemyNormalAttack : Component, IEnemyAttackStrategy
{
    /// <inheritdoc/>
    public void Attack(EnemyController enemyController, float time)
    {
        var stats = enemyController.Stats;
        enemyController.timer -= World.Time.FixedDeltaTime;
        if (stats.info!.attackSpeed <= stats.attackCooldown)
        {
            stats.attackCooldown = 0;
            if (enemyController.timer <= 0f)
            {
                TowerBroadcastStation.EnemyStartHitTower(stats);
                enemyController.timer = 1f;
            }
        }
        else
        {
            stats.attackCooldown = 100000;
        }
    }
}
