namespace Ringfort.Game.Scripts.EnemyControllers;

/// <summary>
/// The gorilla boss: walks to a point near the tower, waits, charges the tower, strikes once,
/// rests and picks the next point.
/// </summary>
public sealed class GorillaEnemyController : EnemyController
{
    /// <summary>The phases of the gorilla.</summary>
    public enum BossState
    {
        /// <summary>Picks the nearest free point near the tower.</summary>
        FindNearestPointToMove = 0,
        /// <summary>Walks to that point.</summary>
        MoveToPointNearToTower = 1,
        /// <summary>Strikes the tower.</summary>
        Attack = 2,
        /// <summary>Rests between two strikes.</summary>
        RestBetweenAttack = 3,
        /// <summary>Rests before the first strike.</summary>
        RestToStartAttack = 4,
    }

    /// <summary>The current phase.</summary>
    public BossState state;

    /// <summary>The current destination.</summary>
    public Transform? targetPoint;

    /// <summary>Speed of the charge at the tower.</summary>
    public float speedToAttack;

    /// <summary>Unit direction to the destination.</summary>
    public Vector3 dirToPoint;

    /// <summary>Run time the walk to the destination takes.</summary>
    public float durationToReachTower;

    /// <summary>Run time walked towards the destination.</summary>
    public float timerMove;

    /// <summary>Rest after a strike, in seconds.</summary>
    public float restTimeBetweenAttack;

    /// <summary>Wait at the point before the charge, in seconds.</summary>
    public float restTimeToStartAttack;

    private float _restTimeBetweenattackTmp;
    private float _restTimeToStartAttackTmp;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        enemyStateContext = new EnemyStateContext(this);
        tauntState = new EnemyTauntState(GameObject.AddComponent<GurillaEnemyTaunt>());
        moveState = new EnemyMoveState(GameObject.AddComponent<GorillaEnemyMovementStrategy>());
        attackState = new EnemyAttackState(GameObject.AddComponent<gorillaEnemyAttackStrategy>());
        beforeMoveState = new EnemyBeforeMoveState(GameObject.AddComponent<GorillaEnemyBeforeMoveStrategy>());
        idleState = GameObject.AddComponent<EnemyIdleState>();

        state = BossState.FindNearestPointToMove;
        // The first point is picked at once and the walk starts with it (see the circle boss).
        FindNearestPointToMove();
        _restTimeBetweenattackTmp = restTimeBetweenAttack;
        _restTimeToStartAttackTmp = restTimeToStartAttack;
    }

    /// <inheritdoc/>
    protected override void OnFixedUpdate()
    {
        deltaTime = Tickmanager.FixedDeltaTime;
        if (deltaTime <= 0f) return;
        switch (state)
        {
            case BossState.FindNearestPointToMove:
                FindNearestPointToMove();
                break;
            case BossState.MoveToPointNearToTower:
                MoveToPointNearToTower();
                break;
            case BossState.Attack:
                enemyStateContext!.Transition(attackState!, timer);
                break;
            case BossState.RestToStartAttack:
                RestTimeToStartAttack();
                break;
            case BossState.RestBetweenAttack:
                Rest();
                break;
        }
    }

    /// <summary>Picks the next point; once one is set the gorilla walks.</summary>
    public void FindNearestPointToMove()
    {
        enemyStateContext!.Transition(beforeMoveState!, timer);
        if (targetPoint != null) state = BossState.MoveToPointNearToTower;
    }

    /// <summary>Walks to the point, or looks for one when none is set.</summary>
    public void MoveToPointNearToTower()
    {
        if (targetPoint != null) enemyStateContext!.Transition(moveState!, timer);
        else state = BossState.FindNearestPointToMove;
    }

    /// <summary>The wait before the charge.</summary>
    public void RestTimeToStartAttack()
    {
        enemyStateContext!.Transition(tauntState!, _restTimeToStartAttackTmp);
        _restTimeToStartAttackTmp -= World.Time.FixedDeltaTime;
        if (_restTimeToStartAttackTmp <= 0f)
        {
            state = BossState.Attack;
            _restTimeToStartAttackTmp = restTimeToStartAttack;
        }
    }

    /// <summary>The rest after a strike.</summary>
    public void Rest()
    {
        enemyStateContext!.Transition(idleState!, _restTimeBetweenattackTmp);
        _restTimeBetweenattackTmp -= World.Time.FixedDeltaTime;
        if (_restTimeBetweenattackTmp <= 0f)
        {
            state = BossState.FindNearestPointToMove;
            _restTimeBetweenattackTmp = restTimeBetweenAttack;
        }
    }
}
