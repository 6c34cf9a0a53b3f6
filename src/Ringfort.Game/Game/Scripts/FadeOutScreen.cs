using Ringfort.Engine.Mathematics;
using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts;

/// <summary>Fades a scene in from its full-screen overlay over one second.</summary>
public sealed class FadeOutScreen : Component
{
    [Authored] private Image? overlay;

    /// <summary>Authored; the fade does not read it.</summary>
    public float time;

    /// <summary>The ease of the fade.</summary>
    public Ease ease = Ease.InQuad;

    /// <summary>The overlay being faded.</summary>
    public Image? Overlay => overlay;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        overlay ??= GetComponent<Image>();
        World.Tweens.Value(1f, 0f, 1f, SetAlpha).WithEase(ease).OwnedBy(this);
    }

    private void SetAlpha(float alpha)
    {
        if (overlay == null) return;
        overlay.Color = overlay.Color.WithAlpha(alpha);
    }
}
