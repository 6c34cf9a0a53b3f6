namespace Ringfort.Engine.UI;

/// <summary>A text label's alignment and size for a <see cref="ScaledLayout"/>.</summary>
[Serializable]
public sealed class ScaledText
{
    /// <summary>The label.</summary>
    public TextLabel? target;

    /// <summary>Its alignment.</summary>
    public Alignment alignment = Alignment.MiddleCenter;

    /// <summary>Its font size in canvas units; 0 keeps the authored size.</summary>
    public float fontSize;
}
