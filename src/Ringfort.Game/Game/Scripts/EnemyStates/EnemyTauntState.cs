namespace Ringfort.Game.Scripts.EnemyStates;

/// <summary>The taunt state: runs its taunt strategy.</summary>
public sealed class EnemyTauntState : IEnemyState
{
    private readonly IEnemyTauntStrategy _strategy;

    public EnemyTauntState(IEnemyTauntStrategy strategy) => _strategy = strategy;

    public IEnemyTauntStrategy Strategy => _strategy;

    public void Execute(EnemyController enemyController, float time) => _strategy.Taunt(enemyController, time);
}
