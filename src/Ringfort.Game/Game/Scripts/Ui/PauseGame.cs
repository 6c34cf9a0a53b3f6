using Ringfort.Engine.Input;
using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts.Ui;

/// <summary>The pause button (and the Escape key): freezes the run and opens the pause panel; ignored while the run is already frozen.</summary>
public sealed class PauseGame : Component
{
    /// <summary>The button's picture.</summary>
    public Image? spriteElement;

    /// <summary>The pause panel.</summary>
    public SettingsPanel? settingsPanel;

    /// <summary>The pause button.</summary>
    public Button? pauseButton;

    /// <summary>Set when the pause panel opens; no rule reads it.</summary>
    [NonSerialized] public bool isPause;

    /// <inheritdoc/>
    protected override void OnStart() => pauseButton?.OnClick.AddListener(OnPauseButtonClick);

    /// <summary>Opens the pause panel and freezes the run, unless it is frozen already (card choice, end screen, pause).</summary>
    public void OnPauseButtonClick()
    {
        if (Tickmanager.PlaybackSpeed == 0f) return;
        // In the short wait before the first cards appear the clock still runs; a pause then would
        // end under the cards and its resume would start the clock while they are offered.
        if (PowerupDisplayer.Instance is { IsChoosing: true }) return;
        if (settingsPanel != null)
        {
            settingsPanel.GameObject.SetActive(true);
            settingsPanel.InitAnimation();
        }
        isPause = true;
        Tickmanager.PlaybackSpeed = 0f;
    }

    private bool _hadFocus = true;

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        // A window that loses the focus pauses the run, as the pause button would (the player's option).
        bool focus = World.Screen.HasFocus;
        if (_hadFocus && !focus && GameOptions.PauseOnFocusLoss) OnPauseButtonClick();
        _hadFocus = focus;
        // Escape (or a gamepad's start) closes the panel it opened, and opens it otherwise; a back
        // key the focus navigation took (a popup over the panel closed) is not seen again here.
        var input = World.Input;
        bool escape = input.WasKeyPressed(Key.Escape) && !World.Ui.Navigation.BackTaken;
        if (!escape && !input.WasKeyPressed(Key.GamepadStart)) return;
        if (settingsPanel != null && settingsPanel.GameObject.ActiveSelf)
        {
            isPause = false;
            settingsPanel.OnResumeButtonClick();
        }
        else
        {
            OnPauseButtonClick();
        }
    }
}
