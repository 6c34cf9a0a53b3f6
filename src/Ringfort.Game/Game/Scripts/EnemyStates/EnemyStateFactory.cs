namespace Ringfort.Game.Scripts.EnemyStates;

/// <summary>Builds the states of a normal enemy, each around a strategy component added to the object.</summary>
public static class EnemyStateFactory
{
    /// <summary>The normal move state, its strategy added to the enemy.</summary>
    public static IEnemyState CreateMoveState(GameObject enemy) => new EnemyMoveState(enemy.AddComponent<NormalEnemyMovementStrategy>());

    /// <summary>The normal taunt state, its strategy added to the enemy.</summary>
    public static IEnemyState CreateTauntState(GameObject enemy) => new EnemyTauntState(enemy.AddComponent<NormalEnemyTaunt>());

    /// <summary>The normal attack state, its strategy added to the enemy.</summary>
    public static IEnemyState CreateAttackState(GameObject enemy) => new EnemyAttackState(enemy.AddComponent<EnemyNormalAttack>());

    /// <summary>The idle state, added to the enemy.</summary>
    public static IEnemyState CreateIdleState(GameObject enemy) => enemy.AddComponent<EnemyIdleState>();

    /// <summary>The normal before-move state, its strategy added to the enemy.</summary>
    public static IEnemyState CreateBeforeMoveState(GameObject enemy) => new EnemyBeforeMoveState(enemy.AddComponent<NormalEnemyBeforeMovementStrategy>());
}
