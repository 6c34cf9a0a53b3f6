using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts.Ui;

/// <summary>
/// Hides the tap hint while the card screen offers its cards: the card screen's caption and
/// next-wave box stand where the hint is (at a large interface size right on top of it), and the
/// hint's text and arrow would show through them. Nothing can be fired during the choice anyway.
/// </summary>
public sealed class HiddenWhileCardsOffered : Component
{
    /// <summary>An image hidden while cards are offered.</summary>
    public Image? target;

    /// <summary>A whole subtree made invisible while cards are offered.</summary>
    public OpacityGroup? group;

    /// <inheritdoc/>
    protected override void OnLateUpdate()
    {
        bool offering = PowerupDisplayer.Instance?.IsOffering ?? false;
        if (target != null && target.Enabled == offering) target.Enabled = !offering;
        if (group != null) group.Alpha = offering ? 0f : 1f;
    }
}
