namespace Ringfort.Engine.UI;

/// <summary>Receives the mouse wheel while the pointer is over this object or one of its children.</summary>
public interface IScrollHandler
{
    /// <summary>The wheel turned by <see cref="PointerEvent.ScrollDelta"/> notches (positive away from the user).</summary>
    void OnScroll(PointerEvent e);
}
