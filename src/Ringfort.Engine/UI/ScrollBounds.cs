namespace Ringfort.Engine.UI;

/// <summary>What a scroll view does at the ends of its content.</summary>
public enum ScrollBounds
{
    /// <summary>The content may move anywhere.</summary>
    Unrestricted = 0,

    /// <summary>The content may be pulled past an end with resistance and springs back.</summary>
    Elastic = 1,

    /// <summary>The content never leaves its ends.</summary>
    Clamped = 2,
}
