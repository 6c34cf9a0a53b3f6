namespace Ringfort.Systems.PopUpManager;

/// <summary>The menu's popup holder; the popups act on their own.</summary>
public sealed class PopupManager : Component
{
}
