namespace Ringfort.Engine.Rendering.Text;

/// <summary>Where the block of lines sits in its box.</summary>
public enum VerticalAlignment
{
    /// <summary>The block starts at the top.</summary>
    Top = 0,
    /// <summary>The block is centred.</summary>
    Middle = 1,
    /// <summary>The block ends at the bottom.</summary>
    Bottom = 2,
}
