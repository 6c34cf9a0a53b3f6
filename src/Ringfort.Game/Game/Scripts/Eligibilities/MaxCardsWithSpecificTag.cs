namespace Ringfort.Game.Scripts.Eligibilities;

/// <summary>True when the number of taken cards carrying the tag lies strictly between the bounds (a card taken twice counts twice).</summary>
public sealed class MaxCardsWithSpecificTag : EligibilityConditionBase
{
    /// <inheritdoc/>
    public override bool IsConditionValid(EligibilityConditionDetails details)
    {
        var cards = TakenCards;
        int n = 0;
        for (int i = 0; i < cards.Count; i++)
        {
            if (cards[i].tag.Contains(details.cardTag)) n++;
        }
        return details.minValue < n && n < details.maxValue;
    }
}
