namespace Ringfort.Game.Definitions;

/// <summary>The three milestone chests of a level, reached from its recorded result.</summary>
public enum Milestones
{
    StageCleared = 0,
    HalfHealth = 1,
    FullHealth = 2,
}
