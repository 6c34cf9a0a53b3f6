namespace Ringfort.Game.Definitions;

/// <summary>The three milestone chests of a level, reached from its recorded result.</summary>
public enum Milestones
{
    /// <summary>The level was won.</summary>
    StageCleared = 0,
    /// <summary>Won with at least half health.</summary>
    HalfHealth = 1,
    /// <summary>Won with full health.</summary>
    FullHealth = 2,
}
