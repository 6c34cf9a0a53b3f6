namespace Ringfort.Game.Scripts.EnemyStates;

/// <summary>Names of the enemy states for content and tools; no rule switches on it.</summary>
public enum EnemyStatesEnum
{
    None = 0,
    Taunt = 1,
    Walk = 2,
    Attack = 3,
    Die = 4,
}
