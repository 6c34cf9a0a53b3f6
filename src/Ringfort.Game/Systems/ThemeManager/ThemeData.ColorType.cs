namespace Ringfort.Systems.ThemeManager;

public sealed partial class ThemeData
{
    /// <summary>The five theme colours by number.</summary>
    public enum ColorType
    {
        /// <summary><see cref="color1"/>.</summary>
        color1 = 0,

        /// <summary><see cref="color2"/>.</summary>
        color2 = 1,

        /// <summary><see cref="color3"/>.</summary>
        color3 = 2,

        /// <summary><see cref="color4"/>.</summary>
        color4 = 3,

        /// <summary><see cref="color5"/>.</summary>
        color5 = 4,
    }
}
