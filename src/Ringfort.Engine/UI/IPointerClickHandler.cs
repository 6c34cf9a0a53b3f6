namespace Ringfort.Engine.UI;

/// <summary>Receives the pointer moment: the pointer went down and up over this object without a drag taking over.</summary>
public interface IPointerClickHandler
{
    /// <summary>The pointer went down and up over this object without a drag taking over.</summary>
    void OnPointerClick(PointerEvent e);
}
