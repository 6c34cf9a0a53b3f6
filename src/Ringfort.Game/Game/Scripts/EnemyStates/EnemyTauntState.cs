namespace Ringfort.Game.Scripts.EnemyStates;

/// <summary>The taunt state: runs its taunt strategy.</summary>
public sealed class EnemyTauntState : IEnemyState
{
    private readonly IEnemyTauntStrategy _strategy;

    /// <summary>A state that runs <paramref name="strategy"/>.</summary>
    public EnemyTauntState(IEnemyTauntStrategy strategy) => _strategy = strategy;

    /// <summary>The strategy this state runs.</summary>
    public IEnemyTauntStrategy Strategy => _strategy;

    /// <inheritdoc/>
    public void Execute(EnemyController enemyController, float time) => _strategy.Taunt(enemyController, time);
}
