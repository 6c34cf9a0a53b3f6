namespace Ringfort.Systems.ThemeManager;

public sealed partial class ThemeData
{
    /// <summary>The five theme colours by number.</summary>
    public enum ColorType
    {
        color1 = 0,
        color2 = 1,
        color3 = 2,
        color4 = 3,
        color5 = 4,
    }
}
