namespace Ringfort.Game.Scripts.Eligibilities;

/// <summary>True while the run's current wave index lies within the bounds (both inclusive); outside a run the index is 0.</summary>
public sealed class WaveCompleteCondition : EligibilityConditionBase
{
    /// <inheritdoc/>
    public override bool IsConditionValid(EligibilityConditionDetails details) =>
        IsInRange(EnemySpawner.Instance?.currentWaveIndex ?? 0, details);
}
