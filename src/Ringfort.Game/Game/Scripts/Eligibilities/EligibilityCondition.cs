namespace Ringfort.Game.Scripts.Eligibilities;

/// <summary>One test of the game situation.</summary>
[Serializable]
public sealed class EligibilityCondition
{
    /// <summary>Which test this is.</summary>
    public EligibilityConditionType conditionType = EligibilityConditionType.AlwaysTrue;

    /// <summary>An inactive condition is skipped by evaluation.</summary>
    public bool isActive = true;

    /// <summary>The test's parameters.</summary>
    public EligibilityConditionDetails details = EligibilityConditionDetails.CreateDefault();
}
