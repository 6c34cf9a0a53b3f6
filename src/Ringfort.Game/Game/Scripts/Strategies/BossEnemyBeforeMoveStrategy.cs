/*
 * Takes the nearest point not yet in the spawner's shared set and stores on the boss the heading,
 * velocity and travel time that BossEnemyMovementStrategy then counts down with timerMove.
 */
namespace Ringfort.Game.Scripts.Strategies;

/// <summary>Chooses the circle boss's next stop and sets it walking there.</summary>
public sealed class BossEnemyBeforeMoveStrategy : Component, IEnemyBeforeMoveStrategy
{
    /// <inheritdoc/>
    public void BeforeMove(EnemyController enemyController, float time)
    {
        var boss = (CircleBossController)enemyController;
        var tower = Tower.Instance;
        var spawner = EnemySpawner.Instance;
        if (tower == null || spawner == null || boss.Data == null) return;

        var from = boss.Transform.Position;
        var point = NearPointPicker.PickNext(tower.NearPoints, spawner.myPastPoints, from);
        if (point == null) return;

        float speed = boss.Data.speed;
        var to = point.Position - from;
        float distance = to.Length();
        boss.targetPoint = point;
        boss.timerSpawnDuration = 0f;
        boss.timerSpawn = 0f;
        // A boss already on the point gets a zero heading instead of a division by zero.
        boss.DirToPoint = distance > 1e-5f ? to / distance : Vector3.Zero;
        boss.Listener.TargetVelocity = new Vector2(boss.DirToPoint.X, boss.DirToPoint.Y) * speed;
        // Arrival is judged by this time alone, so it must use the same speed as the velocity: 6
        // units at speed 2 take 3 seconds.
        boss.DurationToReachTower = distance / speed;
        boss.timerMove = 0f;
        spawner.myPastPoints.Add(point);
    }
}
