using Ringfort.Engine.Content;

namespace Ringfort.Game.Scripts.Milestones;

/// <summary>An authored chest of coin rewards and reward cards.</summary>
public sealed class AllRewards : DefinitionRecord
{
    /// <summary>The coin rewards.</summary>
    public List<CoinReward> coins = new();

    /// <summary>The reward cards.</summary>
    public List<CardReward> cards = new();
}
