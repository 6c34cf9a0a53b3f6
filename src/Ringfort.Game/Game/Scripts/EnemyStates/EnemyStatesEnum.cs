namespace Ringfort.Game.Scripts.EnemyStates;

/// <summary>Names of the enemy states for content and tools; no rule switches on it.</summary>
public enum EnemyStatesEnum
{
    /// <summary>No state.</summary>
    None = 0,
    /// <summary>Taunting on the spawn circle.</summary>
    Taunt = 1,
    /// <summary>Walking to the tower.</summary>
    Walk = 2,
    /// <summary>Striking the tower.</summary>
    Attack = 3,
    /// <summary>Dying.</summary>
    Die = 4,
}
