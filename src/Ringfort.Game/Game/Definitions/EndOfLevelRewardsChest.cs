namespace Ringfort.Game.Definitions;

/// <summary>The authored end-of-level chest of a level; no rule reads it.</summary>
[Serializable]
public sealed class EndOfLevelRewardsChest
{
    /// <summary>The chest's coin rewards and reward cards.</summary>
    public AllRewards? reward;
}
