namespace Ringfort.Engine.Rendering.Text;

/// <summary>Where the block of lines sits in its box.</summary>
public enum VerticalAlignment
{
    Top = 0,
    Middle = 1,
    Bottom = 2,
}
