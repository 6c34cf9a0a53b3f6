namespace Ringfort.Game.Scripts.Strategies;

/// <summary>Walks the circle boss to its stop; arrival is judged by elapsed run time.</summary>
public sealed class BossEnemyMovementStrategy : Component, IMovementStrategy
{
    /// <inheritdoc/>
    public void Move(EnemyController enemyController, float time)
    {
        var boss = (CircleBossController)enemyController;
        boss.timerMove += Tickmanager.FixedDeltaTime;
        if (boss.timerMove < boss.DurationToReachTower) return;

        boss.timerSpawnDuration = 0f;
        boss.state = CircleBossController.BossState.Spawn;
        boss.Listener.TargetVelocity = Vector2.Zero;
        var schedules = boss.Data?.EnemySpawnWaves;
        if (schedules != null && schedules.Length > 0) boss.enemySpawn = schedules[boss.indexWave % schedules.Length];
    }
}
