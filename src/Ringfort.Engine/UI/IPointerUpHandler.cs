namespace Ringfort.Engine.UI;

/// <summary>Receives the pointer moment: the pointer that went down on this object was lifted (wherever it is now).</summary>
public interface IPointerUpHandler
{
    /// <summary>The pointer that went down on this object was lifted (wherever it is now).</summary>
    void OnPointerUp(PointerEvent e);
}
