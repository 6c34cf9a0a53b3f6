namespace Ringfort.Game.Scripts;

/// <summary>
/// Runs a normal enemy's state machine on the fixed step: walk (with taunt phases alongside), then
/// attack every step while it stands at the tower. The boss controllers replace both moments.
/// </summary>
public class EnemyController : Component
{
    /// <summary>Velocity driver of this object.</summary>
    public PlayBackListener? playBackListener;

    /// <summary>The record on this object.</summary>
    public EnemyStats? enemy;

    /// <summary>Not used by any rule.</summary>
    public bool hasReachedToTower;

    /// <summary>Attack timer of the attack strategies; kept across pooled lives.</summary>
    public float timer;

    /// <summary>The scaled fixed step of the current step.</summary>
    public float deltaTime;

    /// <summary>The enemy is a boss's minion.</summary>
    public bool isChild;

    /// <summary>The minion's boss; none for chunk enemies.</summary>
    public EnemyStats? ParentBoss;

    /// <summary>The state of taunting on the spawn circle.</summary>
    protected IEnemyState? tauntState;
    /// <summary>The state of walking to the tower.</summary>
    protected IEnemyState? moveState;
    /// <summary>The state of striking the tower.</summary>
    protected IEnemyState? attackState;
    /// <summary>The state of standing still.</summary>
    protected IEnemyState? idleState;
    /// <summary>The state before the walk starts.</summary>
    protected IEnemyState? beforeMoveState;
    /// <summary>Holds and runs the current state.</summary>
    protected EnemyStateContext? enemyStateContext;

    /// <summary>The record on this object.</summary>
    public EnemyStats Stats => enemy ??= GetComponent<EnemyStats>() ?? throw new InvalidOperationException($"{Name} has no EnemyStats.");

    /// <summary>The velocity driver on this object.</summary>
    public PlayBackListener Listener => playBackListener ??= GetComponent<PlayBackListener>() ?? throw new InvalidOperationException($"{Name} has no PlayBackListener.");

    /// <summary>The state the controller ran last.</summary>
    public IEnemyState? CurrentState => enemyStateContext?.CurrentState;

    /// <summary>True when <paramref name="enemy"/> stands at the tower.</summary>
    public bool ReachToTower(EnemyStats enemy) => enemy.hasReachToTower;

    /// <summary>First-frame set-up: the context and the five states of a normal enemy.</summary>
    protected override void OnStart()
    {
        enemyStateContext = new EnemyStateContext(this);
        tauntState = EnemyStateFactory.CreateTauntState(GameObject);
        moveState = EnemyStateFactory.CreateMoveState(GameObject);
        attackState = EnemyStateFactory.CreateAttackState(GameObject);
        idleState = EnemyStateFactory.CreateIdleState(GameObject);
        beforeMoveState = EnemyStateFactory.CreateBeforeMoveState(GameObject);
        enemyStateContext.Transition(idleState, timer);
    }

    /// <summary>One step of a normal enemy.</summary>
    protected override void OnFixedUpdate()
    {
        deltaTime = Tickmanager.FixedDeltaTime;
        if (deltaTime <= 0f) return;
        var stats = Stats;
        if (stats.hp <= 0f) return;

        if (isChild && ParentBoss != null && ParentBoss.hp <= 0f)
        {
            // The boss has fallen: its minions go with it, booked as a 0-damage hit.
            stats.hp = 0f;
            EnemyDamageHandler.OnHit?.Invoke(this, EWeaponType.WithPhysic, 0f);
            return;
        }

        var context = enemyStateContext!;
        if (!stats.hasReachToTower)
        {
            if (stats.isTaunt) context.Transition(tauntState!, deltaTime);
            if (stats.isExploding)
            {
                Listener.TargetVelocity = Vector2.Zero;
                return;
            }
            context.Transition(moveState!, deltaTime);
        }
        else
        {
            Listener.TargetVelocity = Vector2.Zero;
            if (stats.info == null || !stats.info.explosionAbility.isActive) context.Transition(attackState!, timer);
        }
    }
}
