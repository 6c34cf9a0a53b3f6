using Ringfort.Engine.Input;
using Ringfort.Engine.UI;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.Managers;
using Ringfort.Game.Scripts.Ui;
using Ringfort.Scenes;
using Ringfort.Systems.PopUpManager.Popups;

namespace Ringfort.Game.Tests.Menu;

/// <summary>
/// Every menu screen, popup and run panel driven with keys alone, as a keyboard or gamepad player
/// does: the arrows walk the focus, Enter presses, Escape goes back. No pointer is used.
/// </summary>
public class KeyboardNavigationTests : IDisposable
{
    private readonly MenuWorld _menu = new();

    public void Dispose() => _menu.Dispose();

    private UiNavigator Navigation => _menu.World.Ui.Navigation;

    private void Press(Key key) => _menu.Press(key);

    // Walks the focus to the target with the arrow that points most directly at it.
    private void FocusOn(Selectable? target)
    {
        Assert.NotNull(target);
        if (Navigation.Focused == null) Press(Key.Down);
        for (int i = 0; i < 20 && Navigation.Focused != target; i++)
        {
            var from = ((RectTransform)Navigation.Focused!.Transform).WorldBounds.Center;
            var to = ((RectTransform)target!.Transform).WorldBounds.Center;
            var d = to - from;
            Press(MathF.Abs(d.X) > MathF.Abs(d.Y) ? (d.X > 0 ? Key.Right : Key.Left) : (d.Y > 0 ? Key.Up : Key.Down));
        }
        Assert.True(Navigation.Focused == target, $"the focus did not reach {target!.GameObject.Name}; it is on {Navigation.Focused?.GameObject.Name}");
    }

    private void Choose(Selectable? target)
    {
        FocusOn(target);
        Press(Key.Enter);
    }

    [Fact]
    public void Keys_alone_reach_every_menu_screen_and_popup_then_a_run_its_cards_pause_and_end_and_back()
    {
        _menu.Player(coins: 5000, won: 1, done: true);
        _menu.Open();

        // Left, Right and Enter are the level map's own keys until the focus shows; Down shows it on Play.
        Press(Key.Down);
        Assert.Same(_menu.Map.btnPlay, Navigation.Focused);

        // The settings popup holds the focus while open, both sections work, Escape brings it back to the gear.
        Choose(_menu.Map.btnSetting);
        var popup = _menu.Settings;
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.True(popup.gamePage!.GetComponentInChildren<OptionRow>(includeInactive: true) != null);
        FocusOn(popup.sldMusic);
        Press(Key.Left);
        Assert.Equal(0.9f, GameSettings.MusicVolume, 3);
        Choose(popup.btnGameTab);
        Assert.True(popup.gamePage.ActiveSelf);
        var autoFire = new List<OptionRow>();
        popup.gamePage.GetComponentsInChildren(autoFire);
        Choose(autoFire.Single(r => r.option == GameOption.AutoFire).choices.Single(c => c.value == 1).button);
        Assert.True(GameOptions.AutoFire);
        Choose(popup.btnReset);
        Assert.True(popup.confirmReset!.ActiveSelf);
        Assert.Same(popup.btnKeepProgress, Navigation.Focused); // the safe answer goes first
        Press(Key.Escape);
        Assert.False(popup.confirmReset.ActiveSelf);
        Press(Key.Escape);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Same(_menu.Map.btnSetting, Navigation.Focused);

        // The level strip's arrows, then the Tower tab: the carousel, an upgrade panel and back.
        int level = _menu.Profile.SelectedLevel;
        Choose(_menu.Map.btnPreview);
        Assert.Equal(level - 1, _menu.Profile.SelectedLevel);
        Choose(_menu.Tab("Tower").btn);
        _menu.StepSeconds(0.3f);
        var page = _menu.Page();
        Assert.True(page.GameObject.ActiveInHierarchy);
        Choose(page.weaponScroller!.leftButton);
        _menu.StepSeconds(0.5f);
        Choose(page.weaponScroller.rightButton);
        _menu.StepSeconds(0.5f);
        Choose(_menu.Cell(EWeaponType.WithPhysic).upgradeButton);
        var upgrade = _menu.UpgradePanel();
        Assert.True(upgrade.GameObject.ActiveSelf);
        Press(Key.Escape);
        _menu.StepSeconds(0.5f);
        Assert.False(upgrade.GameObject.ActiveSelf);
        Choose(_menu.Tab("Home").btn);
        _menu.StepSeconds(0.3f);

        // A stored run: Play asks first; Escape closes the question, Resume starts the run.
        _menu.StoreRun(_menu.Profile.SelectedLevel, 1);
        Choose(_menu.Map.btnPlay);
        _menu.StepSeconds(0.4f); // the button's press animation, then the question
        var question = _menu.PlayNew;
        Assert.True(question.GameObject.ActiveSelf);
        Press(Key.Escape);
        Assert.False(question.GameObject.ActiveSelf);
        Choose(_menu.Map.btnPlay);
        _menu.StepSeconds(0.4f);
        Choose(question.btnResume);
        _menu.StepSeconds(1.5f);
        Assert.Equal(GameApp.GameScene, _menu.World.Scenes.ActiveSceneIndex);

        // The card screen: the focus is on its first card at once (the keys are in use), Right moves along, Enter takes one.
        _menu.StepSeconds(1.5f);
        var cards = _menu.World.FindObjectOfType<PowerupDisplayer>()!;
        Assert.True(cards.IsOffering);
        Assert.Same(cards.cards[0]!.cardButton, Navigation.Focused);
        Press(Key.Right);
        Assert.Same(cards.cards[1]!.cardButton, Navigation.Focused);
        Press(Key.Enter);
        _menu.StepSeconds(0.5f);
        Assert.False(cards.IsOffering);
        Assert.NotEmpty(_menu.World.FindObjectOfType<AchievedCards>()!.achievedCards);

        // Pause: Escape opens it, its settings open over it and Escape closes only them; Resume goes on.
        Press(Key.Escape);
        _menu.StepSeconds(0.1f); // the panel fades in
        var pause = _menu.World.FindObjectOfType<SettingsPanel>()!;
        Assert.True(pause.GameObject.ActiveSelf);
        Assert.Same(pause.btnResume, Navigation.Focused);
        Choose(pause.btnSettings);
        Assert.True(pause.settingsPopup!.GameObject.ActiveSelf);
        Press(Key.Escape);
        Assert.False(pause.settingsPopup.GameObject.ActiveSelf);
        Assert.True(pause.GameObject.ActiveSelf);
        Assert.Same(pause.btnSettings, Navigation.Focused);
        Press(Key.Escape);
        Assert.False(pause.GameObject.ActiveSelf);
        Assert.Equal(1f, Tickmanager.PlaybackSpeed);

        // The run is lost; the end screen's button is reached and pressed by keys and leads home.
        Tower.Instance!.HP = 0f;
        TowerBroadcastStation.Damage(0f); // as the last strike reports it
        _menu.StepSeconds(GameWinAnimation.LossDelay + GameWinAnimation.HomeButtonDelay + 1.5f);
        var end = _menu.World.FindObjectOfType<GameWinAnimation>()!;
        Assert.NotNull(Navigation.Focused); // the keys are still in use: the end screen's first button has it
        var buttons = new List<Button>();
        end.GameObject.GetComponentsInChildren(buttons, includeInactive: true);
        Choose(buttons.Single(b => b.GameObject.Name == "Home"));
        _menu.StepSeconds(1.5f);
        Assert.True(_menu.InMenu);
    }

    [Fact]
    public void Escape_closing_a_popup_the_pointer_opened_puts_the_focus_on_the_button_that_opened_it()
    {
        _menu.Player(coins: 0, won: 1, done: true);
        _menu.Open();
        _menu.StepSeconds(1f);
        var gear = _menu.Map.btnSetting!;
        _menu.World.Input.FeedPointerPosition(_menu.World.Screen.ScreenToWindow(((RectTransform)gear.Transform).WorldBounds.Center));
        _menu.World.Input.FeedPointerButton(true);
        _menu.Host.StepFrames(1);
        _menu.World.Input.FeedPointerButton(false);
        _menu.Host.StepFrames(1);
        Assert.True(_menu.Settings.GameObject.ActiveSelf);

        Press(Key.Escape);
        Assert.False(_menu.Settings.GameObject.ActiveSelf);
        Assert.Same(gear, Navigation.Focused);
    }

    [Fact]
    public void A_gamepad_fires_with_south_in_a_run_pauses_with_start_and_goes_back_with_east_and_the_pointer_hides_the_focus()
    {
        Assert.True(GameApp.Start(_menu.World, 1, out _));
        _menu.StepSeconds(1.5f);
        Press(Key.GamepadDown); // the cards take the focus
        Press(Key.GamepadSouth);
        _menu.StepSeconds(1f);
        Assert.False(_menu.World.FindObjectOfType<PowerupDisplayer>()!.IsOffering);

        int shots = 0;
        void Count(IWeapon w) => shots++;
        TowerBroadcastStation.OnShot += Count;
        try
        {
            _menu.StepSeconds(1f); // the manual weapon is ready
            Press(Key.GamepadSouth); // no panel: south is the trigger
            Assert.Equal(1, shots);
        }
        finally
        {
            TowerBroadcastStation.OnShot -= Count;
        }

        Press(Key.GamepadStart);
        _menu.StepSeconds(0.1f);
        var pause = _menu.World.FindObjectOfType<SettingsPanel>()!;
        Assert.Same(pause.btnResume, Navigation.Focused);
        _menu.World.Input.FeedPointerPosition(new System.Numerics.Vector2(10f, 10f)); // the mouse moves: the ring goes
        _menu.Host.StepFrames(1);
        Assert.Null(Navigation.Focused);
        Press(Key.GamepadEast);
        Assert.False(pause.GameObject.ActiveSelf);
        Assert.Equal(1f, Tickmanager.PlaybackSpeed);
    }
}
