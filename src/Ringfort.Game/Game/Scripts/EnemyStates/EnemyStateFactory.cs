namespace Ringfort.Game.Scripts.EnemyStates;

/// <summary>Builds the states of a normal enemy, each around a strategy component added to the object.</summary>
public static class EnemyStateFactory
{
    public static IEnemyState CreateMoveState(GameObject enemy) => new EnemyMoveState(enemy.AddComponent<NormalEnemyMovementStrategy>());

    public static IEnemyState CreateTauntState(GameObject enemy) => new EnemyTauntState(enemy.AddComponent<NormalEnemyTaunt>());

    public static IEnemyState CreateAttackState(GameObject enemy) => new EnemyAttackState(enemy.AddComponent<EnemyNormalAttack>());

    public static IEnemyState CreateIdleState(GameObject enemy) => enemy.AddComponent<EnemyIdleState>();

    public static IEnemyState CreateBeforeMoveState(GameObject enemy) => new EnemyBeforeMoveState(enemy.AddComponent<NormalEnemyBeforeMovementStrategy>());
}
