namespace Ringfort.Game.Scripts.EnemyStates;

/// <summary>The current state of one enemy; a transition executes the new state at once.</summary>
public sealed class EnemyStateContext
{
    private readonly EnemyController _controller;

    /// <summary>A context for the enemy it drives.</summary>
    public EnemyStateContext(EnemyController controller) => _controller = controller;

    /// <summary>The state executed last.</summary>
    public IEnemyState? CurrentState { get; set; }

    /// <summary>Not read by any rule.</summary>
    public float time;

    /// <summary>Makes <paramref name="enemyState"/> current and executes it for this step.</summary>
    public void Transition(IEnemyState enemyState, float time)
    {
        CurrentState = enemyState;
        enemyState.Execute(_controller, time);
    }
}
