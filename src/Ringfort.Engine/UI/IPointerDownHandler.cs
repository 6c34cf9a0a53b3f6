namespace Ringfort.Engine.UI;

/// <summary>Receives the pointer moment: the pointer went down over this object or one of its children.</summary>
public interface IPointerDownHandler
{
    /// <summary>The pointer went down over this object or one of its children.</summary>
    void OnPointerDown(PointerEvent e);
}
