namespace Ringfort.Game.Definitions;

/// <summary>The run's plan of card tags, one section per run of consecutive waves.</summary>
[Serializable]
public sealed class GameWaveCardTags
{
    /// <summary>The sections of the plan, consumed wave by wave.</summary>
    public SectionCardTags[] sctions = Array.Empty<SectionCardTags>();

    /// <summary>How many waves one section covers: the length the first section had when the plan was made.</summary>
    [NonSerialized] public int sectionLength;
}
