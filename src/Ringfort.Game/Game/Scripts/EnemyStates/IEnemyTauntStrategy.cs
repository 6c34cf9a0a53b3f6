namespace Ringfort.Game.Scripts.EnemyStates;

/// <summary>What an enemy does while it taunts.</summary>
public interface IEnemyTauntStrategy
{
    void Taunt(EnemyController enemyController, float time);
}
