namespace Ringfort.Engine.UI;

/// <summary>Receives the drag moment: the pointer was lifted at the end of a drag of this object.</summary>
public interface IEndDragHandler
{
    /// <summary>The pointer was lifted at the end of a drag of this object.</summary>
    void OnEndDrag(PointerEvent e);
}
