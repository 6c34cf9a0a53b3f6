using System.Numerics;

namespace Ringfort.Engine.UI;

/// <summary>
/// An invisible pointer target. With <see cref="FullScreen"/> it catches the pointer anywhere on
/// the screen that no target above it covers (the play field's shot input); otherwise only inside
/// its rectangle. It reports pointer down and up and nothing else.
/// </summary>
public sealed class TouchArea : Graphic, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Catch the pointer everywhere, not just inside the rectangle.</summary>
    public bool FullScreen = true;

    /// <summary>Raised when the pointer goes down on the area.</summary>
    public UiEvent PointerDown { get; } = new();

    /// <summary>Raised when a pointer that went down on the area is lifted.</summary>
    public UiEvent PointerUp { get; } = new();

    /// <inheritdoc/>
    public override bool HitTest(Vector2 screenPoint) => FullScreen || base.HitTest(screenPoint);

    void IPointerDownHandler.OnPointerDown(PointerEvent e) => PointerDown.Invoke();

    void IPointerUpHandler.OnPointerUp(PointerEvent e) => PointerUp.Invoke();
}
