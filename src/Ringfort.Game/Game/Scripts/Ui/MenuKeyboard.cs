using Ringfort.Engine.Input;
using Ringfort.Game.Scripts.Screen;
using Ringfort.Systems.ScreenManager.Screens;

namespace Ringfort.Game.Scripts.Ui;

/// <summary>
/// The menu's keys, as desktop players expect them: Escape closes the topmost open popup (and
/// otherwise does nothing, so it never quits the game); on the level map Left and Right step the
/// selected level and Enter plays it; on the unlock screen Enter or Escape continues.
/// </summary>
public sealed class MenuKeyboard : Component
{
    /// <summary>The level map.</summary>
    public PlayScreen? playScreen;

    /// <summary>The unlock screen.</summary>
    public NewWeaponUnlockScreen? unlockScreen;

    /// <summary>The popups, lowest first; Escape closes the last one that is open.</summary>
    public List<GameObject> popups = new();

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        var input = World.Input;
        bool escape = input.WasKeyPressed(Key.Escape);
        bool enter = input.WasKeyPressed(Key.Enter) && !input.IsKeyHeld(Key.LeftAlt) && !input.IsKeyHeld(Key.RightAlt);
        bool left = input.WasKeyPressed(Key.Left);
        bool right = input.WasKeyPressed(Key.Right);
        if (!escape && !enter && !left && !right) return;

        for (int i = popups.Count - 1; i >= 0; i--)
        {
            var popup = popups[i];
            if (popup == null || !popup.ActiveInHierarchy) continue;
            if (escape) popup.SetActive(false);
            return; // an open popup takes every key
        }
        if (unlockScreen != null && unlockScreen.GameObject.ActiveInHierarchy)
        {
            if (escape || enter) unlockScreen.OnContinueButtonClick();
            return;
        }
        var screen = playScreen;
        if (screen == null || !screen.GameObject.ActiveInHierarchy || screen.IsFading) return;
        if (left && screen.btnPreview != null && screen.btnPreview.GameObject.ActiveInHierarchy) screen.btnPreview.Click();
        else if (right && screen.btnNext != null && screen.btnNext.GameObject.ActiveInHierarchy) screen.btnNext.Click();
        else if (enter && screen.btnPlay != null) screen.btnPlay.Click();
    }
}
