namespace Ringfort.Game.Scripts.Eligibilities;

/// <summary>Base of the stateless evaluators, one per condition type.</summary>
public abstract class EligibilityConditionBase
{
    /// <summary>The test's raw outcome for <paramref name="details"/>.</summary>
    public abstract bool IsConditionValid(EligibilityConditionDetails details);

    /// <summary>Whether the outcome equals the required result.</summary>
    public bool IsValid(EligibilityConditionDetails details) => IsConditionValid(details) == details.requiredResult;

    /// <summary>Whether <paramref name="value"/> lies within the bounds, both inclusive.</summary>
    public bool IsInRange(int value, EligibilityConditionDetails details) => details.minValue <= value && value <= details.maxValue;

    /// <summary>Whether <paramref name="value"/> holds the details' card (the same record).</summary>
    public bool HasSpecificValue(List<PowerUpCardSO> value, EligibilityConditionDetails details)
    {
        for (int i = 0; i < value.Count; i++)
        {
            if (ReferenceEquals(value[i], details.card)) return true;
        }
        return false;
    }

    /// <summary>The cards taken in this run; empty outside a run.</summary>
    protected static List<PowerUpCardSO> TakenCards => AchievedCards.Instance?.achievedCards ?? NoCards;

    private static readonly List<PowerUpCardSO> NoCards = new();
}
