namespace Ringfort.Game.Scripts.EnemyStates;

/// <summary>What an enemy does while it taunts.</summary>
public interface IEnemyTauntStrategy
{
    /// <summary>Runs one step of the taunt.</summary>
    void Taunt(EnemyController enemyController, float time);
}
