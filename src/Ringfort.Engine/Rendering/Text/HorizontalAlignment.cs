namespace Ringfort.Engine.Rendering.Text;

/// <summary>Where lines sit across their box.</summary>
public enum HorizontalAlignment
{
    /// <summary>Lines start at the left edge.</summary>
    Left = 0,
    /// <summary>Lines are centred.</summary>
    Center = 1,
    /// <summary>Lines end at the right edge.</summary>
    Right = 2,
}
