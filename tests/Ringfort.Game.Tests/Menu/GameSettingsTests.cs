/*
 * Drives the settings popup through real button clicks in a MenuWorld and checks the outcome in
 * the option values, the stored preferences, the profile file and the layout. Most tests open the
 * menu, click its settings button and step a frame before touching the popup; the last one reaches
 * the same popup from the pause panel of a started run. Row finds an option's row on the game page
 * and Choose clicks the button carrying a given value, so the tests name options and values rather
 * than positions.
 */
using Ringfort.Engine.Core;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.Storage;
using Ringfort.Engine.UI;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.Ui;
using Ringfort.Scenes;
using Ringfort.Systems.PopUpManager.Popups;
using Ringfort.Tests;

namespace Ringfort.Game.Tests.Menu;

/// <summary>The settings popup's "Game" section, in the menu and over a paused run, and the progress reset.</summary>
public class GameSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own menu
    /// world and Dispose ends it afterwards.
    /// </summary>
    private readonly MenuWorld _menu = new();

    public void Dispose() => _menu.Dispose();

    private OptionRow Row(GameOption option) => Row(_menu.Settings, option);

    /// <summary>
    /// Single throws when no choice, or more than one, carries the value, so a missing or doubled
    /// option fails at the click itself.
    /// </summary>
    private static void Choose(OptionRow row, int value) => MenuWorld.Click(row.choices.Single(c => c.value == value).button);

    [Fact]
    public void The_game_section_sets_every_option_at_once_and_marks_the_choice_by_a_check_as_well_as_by_colour()
    {
        _menu.Open();
        MenuWorld.Click(_menu.Map.btnSetting);
        _menu.Host.StepFrames(1);
        var popup = _menu.Settings;
        Assert.True(popup.soundPage!.ActiveSelf);
        MenuWorld.Click(popup.btnGameTab);
        _menu.Host.StepFrames(1);
        Assert.Equal((false, true, true), (popup.soundPage.ActiveSelf, popup.gamePage!.ActiveSelf, popup.gameTabMark!.ActiveSelf));

        // The value is what the choice stores: for screen shake 2 means Off, for the on/off rows 1
        // is on and 0 is off, and for the UI scale it is the percentage itself.
        Choose(Row(GameOption.ScreenShake), 2);
        Choose(Row(GameOption.Flashes), 0);
        Choose(Row(GameOption.DamageNumbers), 0);
        Choose(Row(GameOption.PauseOnFocusLoss), 0);
        Choose(Row(GameOption.AutoFire), 1);
        Choose(Row(GameOption.UiScale), 125);
        Assert.Equal((ScreenShakeMode.Off, false, false, false, true, 125),
            (GameOptions.ScreenShake, GameOptions.Flashes, GameOptions.DamageNumbers, GameOptions.PauseOnFocusLoss, GameOptions.AutoFire, GameOptions.UiScalePercent));
        // The raw stored integers are read as well, which shows that a choice reaches the
        // preference store and not just the GameOptions properties.
        Assert.Equal((2, 125), (_menu.World.Prefs.GetInt(GameOptions.ScreenShakeKey), _menu.World.Prefs.GetInt(GameOptions.UiScaleKey)));

        // The chosen button of a row carries the check; the others do not.
        var shake = Row(GameOption.ScreenShake);
        // Choosing value 2 lit the third button, so the marks read false, false, true and only the
        // third background is green.
        Assert.Equal([false, false, true], shake.choices.Select(c => c.mark!.ActiveSelf));
        Assert.Equal(["button_gray", "button_gray", "button_green"], shake.choices.Select(c => c.background!.Sprite!.Name));

        // The window options ask the window: a size preset, and fullscreen as F11.
        Choose(Row(GameOption.WindowSize), 720);
        Assert.Equal((720, 1280), _menu.World.Screen.RequestedWindowSize);
        Choose(Row(GameOption.Fullscreen), 1);
        Assert.True(_menu.World.Screen.RequestedFullscreen);
        // Asking for fullscreen clears the pending 720 x 1280 request, and the size row then
        // reports -1, which matches none of its presets.
        Assert.Equal((null, -1), (_menu.World.Screen.RequestedWindowSize, Row(GameOption.WindowSize).Current())); // the last request wins
    }

    [Fact]
    public void Each_section_sizes_the_panel_to_its_rows_with_the_tabs_clear_of_them_and_every_two_way_row_reads_on_then_off()
    {
        _menu.Open();
        MenuWorld.Click(_menu.Map.btnSetting);
        _menu.Host.StepFrames(1);
        var popup = _menu.Settings;
        static Rect Bounds(Component c) => ((RectTransform)c.Transform).WorldBounds;
        // Each case pairs a tab and its mark with the lowest control of that section: the sound
        // slider for sound, the reset button for the game section.
        foreach (var (tab, mark, lastRow) in new[] { (popup.btnSoundTab!, popup.soundTabMark!, (Component)popup.sldSound!), (popup.btnGameTab!, popup.gameTabMark!, popup.btnReset!) })
        {
            MenuWorld.Click(tab);
            _menu.Host.StepFrames(1);
            // Y is a rectangle's lower edge and YMax its upper one, so last.Y - main.YMax is the
            // gap between the last row and the main menu button. It may be zero but not negative,
            // which would be an overlap, and at most one button height.
            Rect panel = popup.panel!.WorldBounds, main = Bounds(popup.btnMain!), last = Bounds(lastRow);
            // "Main Menu" sits just under the section's last row and inside the panel's foot: no empty block.
            Assert.InRange(last.Y - main.YMax, 0f, main.Height);
            Assert.InRange(main.Y - panel.Y, 0f, main.Height);
            // The chosen tab's mark lies within its tab, above the first row.
            Rect tabBounds = Bounds(tab), markBounds = ((RectTransform)mark.Transform).WorldBounds;
            Assert.True(mark.ActiveSelf);
            Assert.True(markBounds.Y >= tabBounds.Y && markBounds.YMax <= tabBounds.YMax);
        }
        // The tab's lower edge must be above the upper edge of the first row's button, or the two
        // would overlap.
        Assert.True(Bounds(popup.btnGameTab!).Y > Bounds(Row(GameOption.ScreenShake).choices[0].button!).YMax);

        var rows = new List<OptionRow>();
        popup.gamePage!.GetComponentsInChildren(rows, includeInactive: true);
        // Rows with more choices, such as the three-way screen shake, are left out because the
        // On/Off order applies to pairs only.
        foreach (var row in rows.Where(r => r.choices.Count == 2))
        {
            Assert.Equal(["On", "Off"], row.choices.Select(c => c.button!.GameObject.GetComponentInChildren<TextLabel>()!.Text));
            Assert.Equal([1, 0], row.choices.Select(c => c.value));
        }
    }

    [Fact]
    public void Closing_the_popup_writes_the_volumes_to_the_preference_file()
    {
        // This test needs preferences backed by a file, so it builds its own menu world instead of
        // using the shared one.
        using var menu = new MenuWorld(prefsOnDisk: true);
        menu.Open();
        MenuWorld.Click(menu.Map.btnSetting);
        menu.Host.StepFrames(1);
        var popup = menu.Settings;
        popup.sldMusic!.Value = 0.3f;
        popup.sldSound!.Value = 0.6f;
        Assert.True(menu.World.Prefs.HasUnsavedChanges); // dragging does not write the file

        MenuWorld.Click(popup.btnClose!);
        menu.Host.StepFrames(1);
        Assert.False(popup.GameObject.ActiveSelf);
        // A second store is opened from the file, so the values come from disk and not from the
        // live store's memory. The fallback of 1 differs from both 0.3 and 0.6, so a key that was
        // never written fails the comparison.
        var onDisk = PreferenceStore.Open(Path.Combine(menu.DataFolder, PreferenceStore.DefaultFileName));
        Assert.Equal((0.3f, 0.6f), (onDisk.GetFloat(GameSettings.MusicVolumeKey, 1f), onDisk.GetFloat(GameSettings.SoundVolumeKey, 1f)));
    }

    [Fact]
    public void Reset_asks_first_keeps_the_profile_beside_as_a_backup_and_opens_a_fresh_menu()
    {
        _menu.Open();
        ProfileManager.AddCoins(777);
        _menu.Profile.LevelsComplete.Add(new LevelComplete { LevelIndex = 0, Prograss = 1f });
        ProfileManager.Save();
        _menu.StoreRun(1, 2);
        GameSettings.MusicVolume = 0.25f;
        // Taken after Save, so this text already holds the added coins and the completed level;
        // both the cancelled reset and the backup are compared with it.
        string before = File.ReadAllText(Path.Combine(_menu.DataFolder, ProfileManager.FileName));

        MenuWorld.Click(_menu.Map.btnSetting);
        _menu.Host.StepFrames(1);
        var popup = _menu.Settings;
        MenuWorld.Click(popup.btnGameTab);
        MenuWorld.Click(popup.btnReset);
        Assert.True(popup.confirmReset!.ActiveSelf);
        // Declining must hide the question and leave the profile file's text exactly as it was.
        MenuWorld.Click(popup.btnKeepProgress);
        Assert.False(popup.confirmReset.ActiveSelf);
        Assert.Equal(before, File.ReadAllText(Path.Combine(_menu.DataFolder, ProfileManager.FileName)));

        MenuWorld.Click(popup.btnReset);
        MenuWorld.Click(popup.btnConfirmReset);
        _menu.Host.StepFrames(2);
        Assert.True(_menu.InMenu);
        Assert.Empty(_menu.Profile.LevelsComplete);
        // The old balance was a new profile's starting coins plus 777, so this fails if the added
        // coins survived the reset.
        Assert.NotEqual(777 + new PlayerData().Coin, _menu.Profile.Coin);
        // The run stored earlier must go along with the profile.
        Assert.Null(GameStateManager.GetGameState);
        Assert.Equal(0.25f, GameSettings.MusicVolume); // settings are not progress
        // Single also shows that the declined attempt left no backup behind; the one file must
        // hold the profile's text from before the reset.
        var backup = Assert.Single(Directory.GetFiles(_menu.DataFolder, ProfileManager.FileName + ".backup-*.json"));
        Assert.Equal(before, File.ReadAllText(backup));
    }

    [ReadOnlyFolderFact]
    public void Reset_without_room_for_the_backup_changes_nothing_and_says_so()
    {
        _menu.Open();
        ProfileManager.AddCoins(50);
        ProfileManager.Save();
        int coins = _menu.Profile.Coin;
        MenuWorld.Click(_menu.Map.btnSetting);
        _menu.Host.StepFrames(1);
        var popup = _menu.Settings;
        MenuWorld.Click(popup.btnGameTab);
        MenuWorld.Click(popup.btnReset);
        // The using statement covers just the confirming click, so the folder is read-only only
        // while the reset tries to write its backup.
        using (ReadOnlyFolder.TryMake(_menu.DataFolder))
            MenuWorld.Click(popup.btnConfirmReset);
        Assert.Equal(coins, _menu.Profile.Coin);
        // The question stays open after the failure and carries the message, while the coins are
        // unchanged and the log has its own line.
        Assert.True(popup.confirmReset!.ActiveSelf);
        Assert.Contains("nothing was reset", popup.resetProblem!.Text);
        Assert.Contains(_menu.World.Log.Lines, l => l.Contains("progress not reset", StringComparison.Ordinal));
    }

    [Fact]
    public void The_pause_panel_opens_the_settings_over_the_paused_run_and_closing_them_returns_to_it()
    {
        // Starts an actual run in the same world instead of opening the menu, so the popup is
        // reached through the pause panel.
        Assert.True(GameApp.Start(_menu.World, 1, out _));
        _menu.World.CreateObject("CardPicker").AddComponent<AutoplayCardPicker>();
        _menu.Host.RunFor(1.5f);
        var pause = _menu.World.FindObjectOfType<PauseGame>()!;
        pause.OnPauseButtonClick();
        _menu.Host.StepFrames(1);
        var panel = pause.settingsPanel!;
        MenuWorld.Click(panel.btnSettings);
        _menu.Host.StepFrames(1);
        var popup = panel.settingsPopup!;
        Assert.True(popup.GameObject.ActiveSelf);

        MenuWorld.Click(popup.btnGameTab);
        _menu.Host.StepFrames(1);
        MenuWorld.Click(Row(popup, GameOption.AutoFire).choices.Single(c => c.value == 1).button);
        Assert.True(GameOptions.AutoFire);
        _menu.Press(Engine.Input.Key.Escape); // back: closes the popup, not the pause
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.True(panel.GameObject.ActiveSelf);
        // A playback speed of 0 shows the run is still paused, and the scene check that closing
        // the settings did not leave the game.
        Assert.Equal(0f, Tickmanager.PlaybackSpeed);
        Assert.Equal(GameApp.GameScene, _menu.World.Scenes.ActiveSceneIndex);
    }

    private static OptionRow Row(SettingsPopup popup, GameOption option)
    {
        // Inactive rows are included, so a row is found even while its page is hidden; Single then
        // demands exactly one row for the option.
        var rows = new List<OptionRow>();
        popup.gamePage!.GetComponentsInChildren(rows, includeInactive: true);
        return rows.Single(r => r.option == option);
    }
}
