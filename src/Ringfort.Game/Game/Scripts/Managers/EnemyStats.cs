namespace Ringfort.Game.Scripts.Managers;

/// <summary>
/// The live numbers of one enemy. The template's authored values start a fresh object; the spawner
/// overwrites the fields it owns at every spawn, the rest carry over between pooled lives.
/// </summary>
public sealed class EnemyStats : Component
{
    /// <summary>The enemy's definition; set at every spawn.</summary>
    public EnemySO? info;

    /// <summary>Spawn position; set at every spawn.</summary>
    public Vector2 pos;

    /// <summary>Unit walking direction towards the tower; set at every spawn.</summary>
    public Vector2 dir;

    /// <summary>Gate counter of the attack strategies; 100000 at every spawn.</summary>
    public int attackCooldown;

    /// <summary>Current health; the enemy is dead at 0 or less.</summary>
    public float hp;

    /// <summary>Shows the leader marker (first child) at spawn; only the template sets it.</summary>
    public bool isLeader;

    /// <summary>The enemy drops coins when killed; drawn at every spawn.</summary>
    public bool hasCoin;

    /// <summary>The controller on the same object; set at every spawn.</summary>
    public EnemyController? enemyObj;

    /// <summary>The enemy is in its taunt phase.</summary>
    public bool isTaunt;

    /// <summary>Run time walked since the last taunt.</summary>
    public float timerWalk;

    /// <summary>Run time spent in the current taunt.</summary>
    public float timerTaunt;

    /// <summary>Walking time before the next taunt.</summary>
    public float WalkDiuration;

    /// <summary>The enemy stands at the tower; the tower writes it every fixed step.</summary>
    public bool hasReachToTower;

    /// <summary>The explosion fuse is burning; the enemy stands still meanwhile.</summary>
    public bool isExploding;

    /// <summary>Set when an explosion hits the enemy, cleared when it returns to the pool.</summary>
    public bool isDestroyed;

    /// <summary>Not used by any rule.</summary>
    public float TimerAtack;

    /// <inheritdoc/>
    protected override void OnCreate() => WalkDiuration = World.Random.Range(3, 20);
}
