namespace Ringfort.Engine.UI;

/// <summary>Receives the drag moment: the pointer moved during a drag of this object.</summary>
public interface IDragHandler
{
    /// <summary>The pointer moved during a drag of this object.</summary>
    void OnDrag(PointerEvent e);
}
