using Ringfort.Engine.UI;

namespace Ringfort.Systems.PopUpManager;

/// <summary>A popup's opening: each time it shows, its veil fades in and its panel pops from a little smaller.</summary>
public sealed class PopupOpen : Component
{
    /// <summary>The panel that pops.</summary>
    public RectTransform? panel;

    /// <summary>The veil behind it.</summary>
    public OpacityGroup? veil;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (panel != null)
        {
            World.Tweens.Cancel(panel);
            panel.LocalScale = new Vector3(0.85f, 0.85f, 1f);
            World.Tweens.Scale(panel, Vector3.One, 0.22f).WithEase(Ease.OutBack).InRealTime().OwnedBy(this);
        }
        if (veil != null)
        {
            World.Tweens.Cancel(veil);
            veil.Alpha = 0f;
            World.Tweens.Fade(veil, 1f, 0.18f).WithEase(Ease.OutQuad).InRealTime().OwnedBy(this);
        }
    }
}
