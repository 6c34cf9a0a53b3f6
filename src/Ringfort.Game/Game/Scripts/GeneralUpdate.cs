using System.Globalization;
using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts;

/// <summary>The coin balance of the menu screens: the profile's coins followed by the coin icon.</summary>
public sealed class GeneralUpdate : Component
{
    /// <summary>The label.</summary>
    public TextLabel? coinsText;

    /// <inheritdoc/>
    protected override void OnStart() => UpdateCoin();

    /// <summary>Shows the current balance.</summary>
    public void UpdateCoin()
    {
        if (coinsText != null) coinsText.Text = ProfileManager.Coin.ToString(CultureInfo.InvariantCulture) + " <sprite=12>";
    }
}
