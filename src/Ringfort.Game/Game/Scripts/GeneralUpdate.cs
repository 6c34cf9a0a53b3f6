using System.Globalization;
using Ringfort.Engine.UI;
using Ringfort.Systems.ScreenManager.Screens;

namespace Ringfort.Game.Scripts;

/// <summary>
/// The coin balance of the menu screens: the profile's coins followed by the coin icon, shown at
/// start and again whenever a menu screen reports a change of the balance.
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
        UpdateCoin();
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (_update != null) LevelSlider.coinsUpdate -= _update;
    }

    /// <summary>Shows the current balance.</summary>
    public void UpdateCoin()
    {
        if (coinsText != null) coinsText.Text = ProfileManager.Coin.ToString(CultureInfo.InvariantCulture) + " <sprite=12>";
    }
}
