/*
 * Steers at the tower anew on each call until ReachToTower holds, then starts one hit, halts the
 * gorilla and hands over to RestBetweenAttack.
 */
namespace Ringfort.Game.Scripts.Strategies;

/// <summary>The gorilla's charge: runs at the tower and strikes once on arrival.</summary>
public sealed class gorillaEnemyAttackStrategy : Component, IEnemyAttackStrategy
{
    /// <inheritdoc/>
    public void Attack(EnemyController enemyController, float time)
    {
        var gorilla = (GorillaEnemyController)enemyController;
        var stats = gorilla.Stats;
        gorilla.timer -= World.Time.FixedDeltaTime;

        var tower = Tower.Instance;
        var towerPosition = tower != null ? tower.Transform.Position : Vector3.Zero;
        var toTower = MathUtil.NormalizedOrZero(towerPosition - gorilla.Transform.Position);
        gorilla.Listener.TargetVelocity = new Vector2(toTower.X, toTower.Y) * gorilla.speedToAttack;

        if (!gorilla.ReachToTower(stats))
        {
            // Primes the cooldown during the run, so the attackSpeed test passes on the first step
            // within reach, for any attackSpeed up to 100000.
            stats.attackCooldown = 100000;
        }
        else if (stats.info!.attackSpeed <= stats.attackCooldown)
        {
            stats.attackCooldown = 0;
            // Only starts the hit: Tower applies the damage half a second later, if this enemy is
            // still active and alive.
            TowerBroadcastStation.EnemyStartHitTower(stats);
            // Must follow the charge velocity set above, which would otherwise stay in force.
            gorilla.Listener.TargetVelocity = Vector2.Zero;
            gorilla.state = GorillaEnemyController.BossState.RestBetweenAttack;
        }
    }
}
