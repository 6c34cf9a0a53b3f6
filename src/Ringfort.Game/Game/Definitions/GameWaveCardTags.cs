namespace Ringfort.Game.Definitions;

/// <summary>The run's plan of card tags, one section per run of consecutive waves.</summary>
[Serializable]
public sealed class GameWaveCardTags
{
    /// <summary>The sections of the plan, consumed wave by wave.</summary>
    public SectionCardTags[] sctions = Array.Empty<SectionCardTags>();
}
