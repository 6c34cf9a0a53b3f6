using System.Globalization;
using Ringfort.Engine.UI;
using Ringfort.Game.Scripts.Upgrades;
using Ringfort.Systems.ScreenManager.Screens;

namespace Ringfort.Game.Scripts;

/// <summary>
/// The coin balance of the menu screens: the profile's coins followed by the coin icon, shown at
/// start and again whenever a menu screen reports a change of the balance (a chest paid out, an
/// upgrade bought).
/// </summary>
public sealed class GeneralUpdate : Component
{
    /// <summary>The label.</summary>
    public TextLabel? coinsText;

    private Action? _update;

    /// <inheritdoc/>
    protected override void OnStart() => UpdateCoin();

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        _update ??= UpdateCoin;
        LevelSlider.coinsUpdate += _update;
        UIStatUpgrade.coinsUpdate += _update;
        UpdateCoin();
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (_update == null) return;
        LevelSlider.coinsUpdate -= _update;
        UIStatUpgrade.coinsUpdate -= _update;
    }

    /// <summary>Shows the current balance.</summary>
    public void UpdateCoin()
    {
        if (coinsText != null) coinsText.Text = ProfileManager.Coin.ToString(CultureInfo.InvariantCulture) + " <sprite=12>";
    }
}
