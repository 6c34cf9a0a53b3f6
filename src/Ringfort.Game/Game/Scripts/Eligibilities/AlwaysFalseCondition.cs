namespace Ringfort.Game.Scripts.Eligibilities;

/// <summary>Never true.</summary>
public sealed class AlwaysFalseCondition : EligibilityConditionBase
{
    /// <inheritdoc/>
    public override bool IsConditionValid(EligibilityConditionDetails details) => false;
}
