using Ringfort.Engine.UI;
using Ringfort.Game.Scripts.Ui.Elements.TabBar;

namespace Ringfort.Effects;

/// <summary>Shows a lock over a button while it cannot be pressed, so a shut tab differs by a mark and not only by its grey.</summary>
public sealed class LockWhileDisabled : Component
{
    /// <summary>The button watched.</summary>
    public Button? button;

    /// <summary>The lock shown while the button cannot be pressed.</summary>
    public GameObject? mark;

    /// <summary>
    /// When the button is a tab: the lock follows whether the tab is shut, not the button, since the
    /// guided steps hold every tab still (the one the player is on included) without shutting it.
    /// </summary>
    public Tab? tab;

    /// <inheritdoc/>
    protected override void OnLateUpdate()
    {
        if (button == null || mark == null) return;
        bool locked = tab != null ? tab.IsShut && !tab.IsSelected : !button.Interactable;
        if (mark.ActiveSelf != locked) mark.SetActive(locked);
    }
}
