namespace Ringfort.Engine.UI;

/// <summary>Receives the drag moment: a press that started on this object moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    /// <summary>A press that started on this object moved past the drag threshold.</summary>
    void OnBeginDrag(PointerEvent e);
}
