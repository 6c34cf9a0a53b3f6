namespace Ringfort.Game.Scripts.Eligibilities;

/// <summary>True while the card has been taken fewer than <c>maxValue</c> times in this run.</summary>
public sealed class MaxSpecificCardsNumber : EligibilityConditionBase
{
    /// <inheritdoc/>
    public override bool IsConditionValid(EligibilityConditionDetails details)
    {
        var cards = TakenCards;
        int n = 0;
        for (int i = 0; i < cards.Count; i++)
        {
            if (ReferenceEquals(cards[i], details.card)) n++;
        }
        return n < details.maxValue;
    }
}
