using Ringfort.Engine.UI;

namespace Ringfort.Systems.ScreenManager;

/// <summary>The main menu as a named screen: its play button.</summary>
public sealed class MainMenuScreen : UIScreen
{
    /// <summary>The play button.</summary>
    public Button? btnPlay;
}
