using Ringfort.Engine.UI;

namespace Ringfort.Systems.PopUpManager.Popups;

/// <summary>One value of an option row: its button, the button's picture and the check shown while it is chosen.</summary>
[Serializable]
public sealed class OptionChoice
{
    /// <summary>Chooses the value.</summary>
    public Button? button;

    /// <summary>The button's picture, which takes the chosen or the plain sprite.</summary>
    public Image? background;

    /// <summary>A check mark shown while this value is chosen, so the choice does not rest on colour alone.</summary>
    public GameObject? mark;

    /// <summary>The value this button stands for.</summary>
    public int value;
}
