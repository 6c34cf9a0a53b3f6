namespace Ringfort.Systems.ScreenManager;

/// <summary>Base of a named menu screen that layouts may refer to.</summary>
public class UIScreen : Component
{
}
