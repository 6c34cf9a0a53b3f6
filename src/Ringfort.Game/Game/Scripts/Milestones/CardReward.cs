using Ringfort.Engine.Content;

namespace Ringfort.Game.Scripts.Milestones;

/// <summary>A reward card carried in a chest; no rule of the game grants it.</summary>
public sealed class CardReward : DefinitionRecord
{
    /// <summary>The kind of reward card.</summary>
    public EndOfLevelRewardCardsType cardType = EndOfLevelRewardCardsType.None;
}
