namespace Ringfort.Game.Definitions.Upgrades;

/// <summary>A number of reward cards of one kind; carried by upgrade steps, read by no rule.</summary>
[Serializable]
public sealed class MinimumRequiredSpecificCards
{
    /// <summary>The reward card kind.</summary>
    public EndOfLevelRewardCardsType requiredCardType;

    /// <summary>How many of them.</summary>
    public int minimumRequiredCount;
}
