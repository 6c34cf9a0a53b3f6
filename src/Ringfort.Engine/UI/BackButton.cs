using Ringfort.Engine.Core;

namespace Ringfort.Engine.UI;

/// <summary>
/// Names the button that closes or leaves a panel: Escape and a gamepad's east button press it while
/// the focus (or, before one is shown, the first button to be focused) is inside this object.
/// </summary>
public sealed class BackButton : Component
{
    /// <summary>The button pressed on "back".</summary>
    public Button? button;
}
