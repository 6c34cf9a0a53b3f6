namespace Ringfort.Game.Scripts;

/// <summary>
/// Counts of end-of-level reward cards by kind. The counts live in memory only: the file stores
/// this record as an object without members, so every launch starts with an empty map.
/// </summary>
[Serializable]
public sealed class RewardsCards
{
    /// <summary>Reward cards per kind, for this launch of the game.</summary>
    [NonSerialized] public Dictionary<EndOfLevelRewardCardsType, int> rewardsCards = new();
}
