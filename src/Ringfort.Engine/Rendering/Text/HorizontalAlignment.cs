namespace Ringfort.Engine.Rendering.Text;

/// <summary>Where lines sit across their box.</summary>
public enum HorizontalAlignment
{
    Left = 0,
    Center = 1,
    Right = 2,
}
