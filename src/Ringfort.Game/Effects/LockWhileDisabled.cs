using Ringfort.Engine.UI;

namespace Ringfort.Effects;

/// <summary>Shows a lock over a button while it cannot be pressed, so a shut tab differs by a mark and not only by its grey.</summary>
public sealed class LockWhileDisabled : Component
{
    /// <summary>The button watched.</summary>
    public Button? button;

    /// <summary>The lock shown while the button cannot be pressed.</summary>
    public GameObject? mark;

    /// <inheritdoc/>
    protected override void OnLateUpdate()
    {
        if (button == null || mark == null) return;
        bool locked = !button.Interactable;
        if (mark.ActiveSelf != locked) mark.SetActive(locked);
    }
}
