namespace Ringfort.Effects;

/// <summary>The width of one banner character, in the banner's local units.</summary>
[Serializable]
public sealed class TextSize
{
    /// <summary>The character (one letter); compared ignoring case.</summary>
    public string Name = "";

    /// <summary>The character's width.</summary>
    public float Size;
}
