using Ringfort.Engine.Core;

namespace Ringfort.Engine.UI;

/// <summary>
/// Bindable pointer moments for any UI object (press feedback on a card, a hold-to-fire area):
/// pointer down, pointer up and click, each with the event data. It catches the pointer through
/// the graphics of its object and children.
/// </summary>
public sealed class PointerEvents : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>The pointer went down on the object.</summary>
    public UiEvent<PointerEvent> Down { get; } = new();

    /// <summary>The pointer that went down on the object was lifted.</summary>
    public UiEvent<PointerEvent> Up { get; } = new();

    /// <summary>The object was clicked.</summary>
    public UiEvent<PointerEvent> Click { get; } = new();

    void IPointerDownHandler.OnPointerDown(PointerEvent e) => Down.Invoke(e);

    void IPointerUpHandler.OnPointerUp(PointerEvent e) => Up.Invoke(e);

    void IPointerClickHandler.OnPointerClick(PointerEvent e) => Click.Invoke(e);
}
