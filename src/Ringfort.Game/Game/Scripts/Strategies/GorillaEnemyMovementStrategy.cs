namespace Ringfort.Game.Scripts.Strategies;

/// <summary>Walks the gorilla to its point; on arrival it stops and waits to charge.</summary>
public sealed class GorillaEnemyMovementStrategy : Component, IMovementStrategy
{
    /// <inheritdoc/>
    public void Move(EnemyController enemyController, float time)
    {
        var gorilla = (GorillaEnemyController)enemyController;
        gorilla.timerMove += Tickmanager.FixedDeltaTime;
        if (gorilla.timerMove < gorilla.durationToReachTower) return;
        gorilla.Listener.TargetVelocity = Vector2.Zero;
        gorilla.state = GorillaEnemyController.BossState.RestToStartAttack;
    }
}
