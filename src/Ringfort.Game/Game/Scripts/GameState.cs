namespace Ringfort.Game.Scripts;

/// <summary>An unfinished run, stored between waves: the cards, the next wave, the health, the level and the base weapon.</summary>
[Serializable]
public sealed class GameState
{
    /// <summary>Names of the accepted cards, in acceptance order.</summary>
    public List<string> PowerUps = new();

    /// <summary>The wave to play next, 0-based.</summary>
    public int Wave;

    /// <summary>The tower's health when saved.</summary>
    public float Hp;

    /// <summary>The level being played.</summary>
    public int LevelIndex;

    /// <summary>The run's base weapon.</summary>
    public EWeaponType weapon;
}
