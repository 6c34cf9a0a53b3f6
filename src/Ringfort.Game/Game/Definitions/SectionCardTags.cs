namespace Ringfort.Game.Definitions;

/// <summary>The card tags of one section of the run's plan, consumed from the front.</summary>
[Serializable]
public sealed class SectionCardTags
{
    /// <summary>The tags still to be taken.</summary>
    public List<CardTags> Tags = new();
}
