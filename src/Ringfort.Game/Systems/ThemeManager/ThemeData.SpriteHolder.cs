using Ringfort.Engine.Rendering;

namespace Ringfort.Systems.ThemeManager;

public sealed partial class ThemeData
{
    /// <summary>One named sprite of the theme.</summary>
    [Serializable]
    public sealed class SpriteHolder
    {
        /// <summary>The name elements ask for.</summary>
        public string Name = "";

        /// <summary>The sprite.</summary>
        public Sprite? sprite;
    }
}
