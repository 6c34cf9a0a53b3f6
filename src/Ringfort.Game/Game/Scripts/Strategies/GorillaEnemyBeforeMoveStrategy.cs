/*
 * Sends the gorilla to the nearest point missing from the spawner's gorilla set, storing the
 * velocity and duration by which GorillaEnemyMovementStrategy later stops it and switches it to
 * RestToStartAttack.
 */
namespace Ringfort.Game.Scripts.Strategies;

/// <summary>Chooses the gorilla's next point near the tower and sets it walking there.</summary>
public sealed class GorillaEnemyBeforeMoveStrategy : Component, IEnemyBeforeMoveStrategy
{
    /// <inheritdoc/>
    public void BeforeMove(EnemyController enemyController, float time)
    {
        var gorilla = (GorillaEnemyController)enemyController;
        var tower = Tower.Instance;
        var spawner = EnemySpawner.Instance;
        var info = gorilla.Stats.info;
        if (tower == null || spawner == null || info == null) return;

        var from = gorilla.Transform.Position;
        var point = NearPointPicker.PickNext(tower.GorillaNearPoints, spawner.myGorillaPastPoints, from);
        // An empty point list gives null; the gorilla then keeps its earlier target, velocity and
        // timer.
        if (point == null) return;

        var to = point.Position - from;
        float distance = to.Length();
        gorilla.targetPoint = point;
        gorilla.dirToPoint = distance > 1e-5f ? to / distance : Vector3.Zero;
        gorilla.Listener.TargetVelocity = new Vector2(gorilla.dirToPoint.X, gorilla.dirToPoint.Y) * info.speed;
        gorilla.durationToReachTower = distance / info.speed;
        gorilla.timerMove = 0f;
        // Added only once the walk is set up; when the set's count equals the list's, PickNext
        // empties it and the points can be used again.
        spawner.myGorillaPastPoints.Add(point);
    }
}
