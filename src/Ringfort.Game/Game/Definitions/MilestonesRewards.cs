using System.ComponentModel.DataAnnotations;

namespace Ringfort.Game.Definitions;

/// <summary>The coins of one of a level's milestone chests.</summary>
[Serializable]
public sealed class MilestonesRewards
{
    /// <summary>Which of the three chests.</summary>
    public Milestones milestone;

    /// <summary>Coins granted when the chest is opened on the level map.</summary>
    [Range(0, 1_000_000)] public int reward;
}
