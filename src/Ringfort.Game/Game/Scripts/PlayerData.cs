namespace Ringfort.Game.Scripts;

/// <summary>Everything the game remembers about the player; stored as the profile file.</summary>
[Serializable]
public sealed class PlayerData
{
    /// <summary>Coin balance.</summary>
    public int Coin = 500;

    /// <summary>How many times the main menu has started.</summary>
    public int openGameCount;

    /// <summary>Set once the player has bought an upgrade.</summary>
    public bool hasShownUpgradeTutorial;

    /// <summary>Index of the equipped weapon in the weapon selection list.</summary>
    public int CurentSelectedGun;

    /// <summary>Unlock progress per weapon type.</summary>
    public List<UnlockedWeapon> AllUnlockedWeapons = new();

    /// <summary>Permanent upgrades bought, per weapon type.</summary>
    public List<AchievedUpgrade> AchievedUpgrades = new();

    /// <summary>Index of the level chosen on the level map.</summary>
    public int SelectedLevel;

    /// <summary>Won levels with their result and claimed chests.</summary>
    public List<LevelComplete> LevelsComplete = new();

    /// <summary>Best wave reached per level.</summary>
    public List<WavesCompletedInLevels> wavesCompletedInLevels = new();

    /// <summary>Counts of end-of-level reward cards; created by the first load.</summary>
    public RewardsCards? rewardsChest;

    /// <summary>Levels opened by a win and not yet presented on the level map.</summary>
    public List<int> UnseenNewLevels = new();
}
