namespace Ringfort.Engine.UI;

/// <summary>How a track moves from one key to the next.</summary>
public enum KeyInterpolation
{
    /// <summary>A straight line.</summary>
    Linear = 0,

    /// <summary>Holds the key's value until the next key.</summary>
    Step = 1,

    /// <summary>Eases out of the key and into the next one.</summary>
    Smooth = 2,
}
