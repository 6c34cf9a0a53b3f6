namespace Ringfort.Game.Scripts.Strategies;

/// <summary>Walks straight at the tower (faster or slower off screen) and counts down to the next taunt.</summary>
public sealed class NormalEnemyMovementStrategy : Component, IMovementStrategy
{
    /// <inheritdoc/>
    public void Move(EnemyController enemyController, float time)
    {
        var stats = enemyController.Stats;
        var info = stats.info!;
        bool inside = CameraUtility.IsInsideCameraBounds(enemyController.Transform.Position);
        var velocity = info.speed * stats.dir;
        if (!inside) velocity *= info.SpeedOutSide;
        enemyController.Listener.TargetVelocity = velocity;

        stats.timerWalk += time;
        if (stats.timerWalk > stats.WalkDiuration)
        {
            stats.isTaunt = true;
            stats.timerTaunt = 0f;
            stats.WalkDiuration = World.Random.Range(3, 10);
        }
    }
}
