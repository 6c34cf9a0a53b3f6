using Ringfort.Engine.Content;

namespace Ringfort.Game.Definitions;

/// <summary>
/// The rarity tiers of the card draw, commonest first: a card's draw weight puts it in the first
/// tier whose lowest weight it reaches, and the card's frame and label show that tier.
/// </summary>
public sealed class CardRarityTable : DefinitionRecord
{
    /// <summary>The tiers, from the highest lowest weight down.</summary>
    public List<CardRarityTier> tiers = new();

    /// <summary>The tier of a card drawn with weight <paramref name="chance"/>; the last tier below every other; none without tiers.</summary>
    public CardRarityTier? TierOf(int chance)
    {
        foreach (var tier in tiers)
        {
            if (tier != null && chance >= tier.minChance) return tier;
        }
        return tiers.Count > 0 ? tiers[^1] : null;
    }
}
