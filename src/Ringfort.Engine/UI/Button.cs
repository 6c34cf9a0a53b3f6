namespace Ringfort.Engine.UI;

/// <summary>
/// A pressable control. <see cref="OnClick"/> runs when the pointer goes down and up on it
/// without a drag taking over; <see cref="OnPress"/> and <see cref="OnRelease"/> are hooks for press
/// feedback (a scale punch). A button that is not interactable shows its disabled tint, raises
/// nothing, and still catches the pointer so nothing beneath it reacts.
/// </summary>
public class Button : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>The click listeners.</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>Raised when the pointer goes down on an interactable button.</summary>
    public UiEvent OnPress { get; } = new();

    /// <summary>Raised when a press of the button ends (lifted anywhere, or taken over by a drag).</summary>
    public UiEvent OnRelease { get; } = new();

    private bool _pressBegun;

    /// <summary>Clicks the button from code: the listeners run when it is interactable.</summary>
    public void Click()
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    /// <summary>
    /// Presses and clicks the button as the Enter key or a gamepad does: the press (its sound and
    /// look), the click listeners, the release. Nothing when it is not interactable.
    /// </summary>
    public void Submit()
    {
        if (!IsInteractable()) return;
        OnPress.Invoke();
        OnClick.Invoke();
        OnRelease.Invoke();
    }

    void IPointerDownHandler.OnPointerDown(PointerEvent e)
    {
        if (!IsInteractable()) return;
        SetPressed(true);
        _pressBegun = true;
        OnPress.Invoke();
    }

    void IPointerUpHandler.OnPointerUp(PointerEvent e)
    {
        SetPressed(false);
        // Released even when the button became inert during the press, so feedback always undoes.
        if (!_pressBegun) return;
        _pressBegun = false;
        OnRelease.Invoke();
    }

    void IPointerClickHandler.OnPointerClick(PointerEvent e)
    {
        // Keys pressed later take up from here (Escape closing the popup this opened returns to it).
        World.Ui.Navigation.NoteClicked(this);
        Click();
    }
}
