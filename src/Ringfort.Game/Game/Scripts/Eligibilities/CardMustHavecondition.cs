namespace Ringfort.Game.Scripts.Eligibilities;

/// <summary>True when the card has been taken in this run.</summary>
public sealed class CardMustHavecondition : EligibilityConditionBase
{
    /// <inheritdoc/>
    public override bool IsConditionValid(EligibilityConditionDetails details) => HasSpecificValue(TakenCards, details);
}
