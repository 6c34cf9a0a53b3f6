namespace Ringfort.Game.Definitions;

/// <summary>The ring of the star-shape weapon.</summary>
[Serializable]
public sealed class StarShape
{
    /// <summary>The number of arms of the ring.</summary>
    public int cometCount;

    /// <summary>Carried in the record; the shot does not read it.</summary>
    public int angleBetweenComets;

    /// <summary>An independent copy.</summary>
    public StarShape Clone() => (StarShape)MemberwiseClone();
}
