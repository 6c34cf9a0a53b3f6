using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts.Ui;

/// <summary>
/// Hides an image while the card screen offers its cards: the tap hint's arrow up at the tower
/// would otherwise poke into the next-wave box that the card screen shows in the same place.
/// </summary>
public sealed class HiddenWhileCardsOffered : Component
{
    /// <summary>The image hidden while cards are offered.</summary>
    public Image? target;

    /// <inheritdoc/>
    protected override void OnLateUpdate()
    {
        if (target == null) return;
        bool offering = PowerupDisplayer.Instance?.IsOffering ?? false;
        if (target.Enabled == offering) target.Enabled = !offering;
    }
}
