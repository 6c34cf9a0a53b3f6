using System.ComponentModel.DataAnnotations;
using Ringfort.Engine.Content;

namespace Ringfort.Game.Definitions;

/// <summary>One level: its waves in play order and the rewards shown on the level map.</summary>
public sealed partial class LevelSO : DefinitionRecord
{
    /// <summary>The waves in play order; the level is won when the last one is cleared.</summary>
    [MinLength(1)] public Wave[] waves = Array.Empty<Wave>();

    /// <summary>Level-wide factor on the health of every enemy spawned from a chunk.</summary>
    [Range(0d, 1000d, MinimumIsExclusive = true)] public float enemyHPMultiplier = 1f;

    /// <summary>Coins of the level's three milestone chests.</summary>
    public List<MilestonesRewards> milestonesRewards = new();

    /// <summary>Authored end-of-level chest; kept for the shape of the content, read by no rule.</summary>
    public EndOfLevelRewardsChest? endOfLevelChest;

    /// <summary>The level map marks this level with a weapon reward while it has not been won.</summary>
    public bool isWeaponUnlockedInThisLevel;

    /// <summary>The level's name as the player reads it ("Dune Gate"); the map shows "Stage 7: Dune Gate".</summary>
    public string displayName = "";

    /// <summary>The theme the level is played in: background, field palette and music. None: the plain field.</summary>
    public LevelThemeSO? theme;

    /// <summary>The title the level map and strip show: "Stage N: name", or "Stage N" for a level without a name.</summary>
    public static string StageTitle(int index, LevelSO? level)
    {
        string number = (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return string.IsNullOrEmpty(level?.displayName) ? "Stage " + number : "Stage " + number + ": " + level.displayName;
    }
}
