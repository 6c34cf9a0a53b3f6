using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts;

/// <summary>
/// The circle boss: walks from one point near the tower to the next and drops minions at every
/// stop; it never strikes the tower itself.
/// </summary>
public sealed class CircleBossController : EnemyController
{
    /// <summary>The phases of the circle boss.</summary>
    public enum BossState
    {
        /// <summary>Picks the nearest free point near the tower.</summary>
        FindNearestPointToMove = 0,
        /// <summary>Walks to that point.</summary>
        MoveToPointNearToTower = 1,
        /// <summary>Spawns its minions.</summary>
        Spawn = 2,
        /// <summary>Rests before the next point.</summary>
        RestTime = 3,
    }

    /// <summary>The boss definition: the enemy's definition when it is a circle boss's.</summary>
    public CircleBossSO? Data;

    /// <summary>The current phase.</summary>
    public BossState state;

    [Authored] private Image? image;
    private float maxHp;

    /// <summary>Run time spent at the current stop.</summary>
    public float timerSpawnDuration;

    /// <summary>Run time since the last minion drop.</summary>
    public float timerSpawn;

    /// <summary>Stops completed so far; selects the next minion schedule.</summary>
    public int indexWave;

    /// <summary>The minion schedule of the current stop.</summary>
    public CircleBossEnemySpawn? enemySpawn;

    /// <summary>The current destination.</summary>
    public Transform? targetPoint;

    /// <summary>Unit direction to the destination.</summary>
    public Vector3 DirToPoint;

    /// <summary>Run time the walk to the destination takes.</summary>
    public float DurationToReachTower;

    /// <summary>Run time walked towards the destination.</summary>
    public float timerMove;

    /// <summary>The boss's health bar (a fill image).</summary>
    public Image? HealthBar
    {
        get => image;
        set => image = value;
    }

    /// <summary>Health at the boss's first frame; the bar shows health over this.</summary>
    public float MaxHp => maxHp;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        enemyStateContext = new EnemyStateContext(this);
        tauntState = new EnemyTauntState(GameObject.AddComponent<BossEnemyTaunt>());
        moveState = new EnemyMoveState(GameObject.AddComponent<BossEnemyMovementStrategy>());
        attackState = new EnemyAttackState(GameObject.AddComponent<BossEnemyAttackStrategy>());
        beforeMoveState = new EnemyBeforeMoveState(GameObject.AddComponent<BossEnemyBeforeMoveStrategy>());
        idleState = GameObject.AddComponent<EnemyIdleState>();

        Data = Stats.info as CircleBossSO;
        state = BossState.FindNearestPointToMove;
        maxHp = Stats.hp;
        // The first point is picked at once and the walk starts with it; picking again in the first
        // step would mark the nearest point as visited without ever going there.
        FindNearestPointToMove();
    }

    /// <inheritdoc/>
    protected override void OnFixedUpdate()
    {
        deltaTime = Tickmanager.FixedDeltaTime;
        if (deltaTime <= 0f) return;
        var stats = Stats;
        if (image != null) image.FillAmount = maxHp > 0f ? stats.hp / maxHp : 0f;
        if (stats.hp <= 0f) return;

        switch (state)
        {
            case BossState.FindNearestPointToMove:
                FindNearestPointToMove();
                break;
            case BossState.MoveToPointNearToTower:
                MoveToPointNearToTower();
                break;
            case BossState.Spawn:
                Spawn();
                break;
            case BossState.RestTime:
                break;
        }
    }

    /// <summary>Picks the next stop; once one is set the boss walks.</summary>
    public void FindNearestPointToMove()
    {
        enemyStateContext!.Transition(beforeMoveState!, timer);
        if (targetPoint != null) state = BossState.MoveToPointNearToTower;
    }

    /// <summary>Walks to the stop, or looks for one when none is set.</summary>
    public void MoveToPointNearToTower()
    {
        if (targetPoint != null) enemyStateContext!.Transition(moveState!, timer);
        else state = BossState.FindNearestPointToMove;
    }

    /// <summary>The stop: one minion every <c>Delay</c> seconds until <c>DurationSpawn</c> has passed.</summary>
    public void Spawn()
    {
        float dt = Tickmanager.FixedDeltaTime;
        timerSpawnDuration += dt;
        timerSpawn += dt;
        if (enemySpawn == null) return;
        if (timerSpawnDuration >= enemySpawn.DurationSpawn)
        {
            state = BossState.FindNearestPointToMove;
            indexWave += 1;
        }
        else if (timerSpawn > enemySpawn.Delay)
        {
            timerSpawn = 0f;
            enemyStateContext!.Transition(attackState!, timer);
        }
    }
}
