namespace Ringfort.Game.Scripts.Eligibilities;

/// <summary>Always true.</summary>
public sealed class AlwaysTrueCondition : EligibilityConditionBase
{
    /// <inheritdoc/>
    public override bool IsConditionValid(EligibilityConditionDetails details) => true;
}
