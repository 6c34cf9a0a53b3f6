namespace Ringfort.Game.Scripts.EnemyStates;

/// <summary>What an enemy does before it sets off (the bosses pick their next point here).</summary>
public interface IEnemyBeforeMoveStrategy
{
    /// <summary>Runs one step before the walk.</summary>
    void BeforeMove(EnemyController enemyController, float time);
}
