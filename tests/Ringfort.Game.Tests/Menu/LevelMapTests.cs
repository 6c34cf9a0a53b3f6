/*
 * Drives the level map of the menu through a MenuWorld, from the level panel and its stepping
 * buttons to the play button, the resume question and the settings popup. Profile values, stored
 * runs and flags that matter to a test are set before Open, because the menu reads them as it
 * comes up. Clicks and keys then act on the live scene, and simulated time is stepped before
 * results that depend on an animation, fade or scene load are read. Level and wave indices count
 * from 0, while the texts on screen count from 1.
 */
using System.Numerics;
using Ringfort.Engine.Audio;
using Ringfort.Engine.Input;
using Ringfort.Engine.UI;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Scenes;
using Ringfort.Systems.ScreenManager.Screens;

namespace Ringfort.Game.Tests.Menu;

/// <summary>The level map of the real menu: the panel, stepping, playing, the resume question and the settings popup.</summary>
public class LevelMapTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case, including each
    /// InlineData row, gets its own world and Dispose ends it.
    /// </summary>
    private readonly MenuWorld _menu = new();

    public void Dispose() => _menu.Dispose();

    [Fact]
    public void The_menu_gives_its_own_backdrop_to_the_bars_of_a_wide_window()
    {
        _menu.Open();
        Assert.Equal("background_menu", _menu.World.Rendering.Backdrop?.Name);
    }

    [Fact]
    public void A_fresh_profile_shows_stage_1_playable_with_only_the_next_button()
    {
        _menu.Open();
        var panel = _menu.Panel;
        Assert.Equal("Stage 1: First Light", panel.txtTitle!.Text);
        Assert.Equal("Meadow \u00B7 5 waves", panel.txtSubtitle!.Text);
        Assert.Equal(panel.levelsContainer!.levels[0].theme!.accentColor, panel.txtSubtitle.Color);
        Assert.True(panel.IsActive);
        // The Disable overlay covers a locked level, so its alpha is 0 here and 1 on the locked
        // stage in the next test.
        Assert.Equal(0f, panel.Disable!.Alpha);
        Assert.Equal(panel.activeColor, panel.playButton!.Color);
        // Index 0 has no level before it, so the button that steps back is hidden.
        Assert.False(_menu.Map.btnPreview!.GameObject.ActiveSelf);
        Assert.True(_menu.Map.btnNext!.GameObject.ActiveSelf);
        Assert.Equal(1, ProfileManager.OpenGameCount);
    }

    [Fact]
    public void Next_and_the_right_key_step_to_a_locked_level_whose_play_press_only_shakes()
    {
        _menu.Open();
        MenuWorld.Click(_menu.Map.btnNext);
        // Waits out the slide to the next level; the overlay's alpha is only settled after it.
        _menu.StepSeconds(1f);
        Assert.Equal(1, _menu.Profile.SelectedLevel);
        Assert.Equal(1, _menu.Levels.Index);
        Assert.Equal("Stage 2: Clover Path", _menu.Panel.txtTitle!.Text);
        Assert.False(_menu.Panel.IsActive);
        Assert.Equal(1f, _menu.Panel.Disable!.Alpha, 3);
        Assert.True(_menu.Map.btnPreview!.GameObject.ActiveSelf);

        // Right goes to index 2 and Left back to 1, which leaves the selection on a locked level
        // for the play press below.
        _menu.Press(Key.Right);
        _menu.StepSeconds(1f);
        Assert.Equal(2, _menu.Profile.SelectedLevel);
        _menu.Press(Key.Left);
        _menu.StepSeconds(1f);
        Assert.Equal(1, _menu.Profile.SelectedLevel);

        // The locked press: a shake that ends where it began, presses during it ignored, no scene loads.
        var play = _menu.Map.btnPlay!;
        _menu.Press(Key.Enter);
        // The flag drops as soon as the press is handled, which is what makes the click on the
        // next line have no effect.
        Assert.False(_menu.Map.isClickble);
        MenuWorld.Click(play);
        _menu.StepSeconds(1.5f);
        Assert.True(_menu.InMenu);
        Assert.True(_menu.Map.isClickble);
        Assert.Equal(0f, play.Transform.LocalRotation, 3);
        Assert.Equal(Vector3.One, play.Transform.LocalScale);
    }

    [Fact]
    public void Playing_an_open_level_fades_to_black_and_starts_it_without_deleting_another_levels_run()
    {
        _menu.StoreRun(level: 1, wave: 2);
        _menu.Weapons.StartNewGame = true; // left over from a "new run" answer on an earlier visit
        _menu.Open();
        MenuWorld.Click(_menu.Map.btnPlay);
        _menu.StepSeconds(0.5f);
        Assert.False(_menu.PlayNew.GameObject.ActiveSelf); // the stored run is another level's
        Assert.True(_menu.InMenu);
        var overlay = _menu.Map.overlay!;
        // Half a second in, the fade must be under way but not finished; a value of 0 or 1 would
        // mean it had not started or had jumped.
        Assert.InRange(overlay.Color.A, 0.05f, 0.95f);
        _menu.StepSeconds(1f);
        Assert.Equal(GameApp.GameScene, _menu.World.Scenes.ActiveSceneIndex);
        Assert.False(_menu.Weapons.StartNewGame);
        // The game scene needs frames to set itself up before the stored state shows whether the
        // run survived.
        _menu.Host.StepFrames(2);
        Assert.Equal(1, GameStateManager.GetGameState?.LevelIndex); // level 2's run is still there
    }

    [Theory]
    [InlineData("Resume", false, 2)]
    [InlineData("New", true, 0)]
    public void A_stored_run_of_the_selected_level_asks_to_resume_or_start_anew(string answer, bool startsNew, int wave)
    {
        _menu.StoreRun(level: 0, wave: 2);
        // Starts the flag at the opposite of the expected answer, so the later check passes only
        // if the pressed button really wrote it.
        _menu.Weapons.StartNewGame = !startsNew;
        _menu.Open();
        var popup = _menu.PlayNew;
        MenuWorld.Click(_menu.Map.btnPlay);
        _menu.StepSeconds(0.5f);
        Assert.True(popup.GameObject.ActiveSelf);
        // Wave index 2 is the third wave, hence wave 3 in the text, of the five that stage 1 has.
        Assert.Equal("Resume wave 3", popup.txtResume!.Text);
        Assert.Equal("Your last run stopped before wave 3 of 5.", popup.txtMessage!.Text);

        // Escape closes the question and nothing starts; the play button asks again.
        _menu.Press(Key.Escape);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.True(_menu.InMenu);
        MenuWorld.Click(_menu.Map.btnPlay);
        _menu.StepSeconds(0.5f);
        MenuWorld.Click(answer == "Resume" ? popup.btnResume : popup.btnPlayNew);
        Assert.Equal(startsNew, _menu.Weapons.StartNewGame);
        _menu.StepSeconds(1.2f);
        Assert.Equal(GameApp.GameScene, _menu.World.Scenes.ActiveSceneIndex);
        _menu.Host.StepFrames(2);
        // Resume continues at the stored index 2, while New begins at 0.
        Assert.Equal(wave, EnemySpawner.Instance!.currentWaveIndex);
    }

    /// <summary>
    /// The first level has 5 waves, so indices 0 to 4 can be resumed; 5 and -1 fall just outside
    /// that range.
    /// </summary>
    [Theory]
    [InlineData(0, 5, false)] // a wave the level does not have: the game scene would start fresh
    [InlineData(0, -1, false)]
    [InlineData(0, 4, true)]  // its last wave
    [InlineData(3, 0, false)] // another level's run
    public void Only_a_run_of_the_same_level_at_a_wave_it_has_is_offered(int storedLevel, int wave, bool offered)
    {
        var stored = new GameState { LevelIndex = storedLevel, Wave = wave };
        Assert.Equal(offered, PlayScreen.WaitingRun(stored, _menu.Levels, 0) != null);
        Assert.Null(PlayScreen.WaitingRun(null, _menu.Levels, 0));
    }

    [Fact]
    public void The_settings_popup_applies_and_stores_both_volumes_while_dragging_and_escape_closes_it()
    {
        // The recording backend and the sound library are in place before Open, so the sounds the
        // sliders trigger can be counted.
        var recording = new RecordingAudioBackend();
        _menu.World.Audio.Backend = recording;
        _menu.World.Audio.Library = _menu.Sounds;
        _menu.Open();
        MenuWorld.Click(_menu.Map.btnSetting);
        _menu.Host.StepFrames(1);
        var settings = _menu.Settings;
        Assert.True(settings.GameObject.ActiveInHierarchy);
        Assert.Equal(1f, settings.sldMusic!.Value);
        var heard = new List<float>();
        GameSettings.OnMusicVolumeChanged += heard.Add;
        try
        {
            settings.sldMusic.Value = 0.4f;
            settings.sldSound!.Value = 0.95f; // the first change already plays a sample of the new volume
            _menu.StepSeconds(0.2f);
            settings.sldSound.Value = 0.9f;  // within 0.1 of that sample: quiet
            _menu.StepSeconds(0.2f);
            settings.sldSound.Value = 0.25f;
        }
        finally
        {
            // The event is static and outlives the test, so the handler must come off even when a
            // step above throws.
            GameSettings.OnMusicVolumeChanged -= heard.Add;
        }
        Assert.Equal(new[] { 0.4f }, heard);
        // The fallback of 1 differs from the expected value, so a volume that was never stored
        // would fail here.
        Assert.Equal(0.4f, _menu.World.Prefs.GetFloat(GameSettings.MusicVolumeKey, 1f));
        Assert.Equal(0.25f, _menu.World.Prefs.GetFloat(GameSettings.SoundVolumeKey, 1f));
        Assert.Equal(0.4f, AudioManager.Instance!.sourceMusic!.Volume, 3);
        // Traced: 0.95 plays the first sample, 0.9 is only 0.05 away and stays quiet, 0.25 is 0.7
        // away and plays the second.
        Assert.Equal(2, recording.Played.Count(p => p.Clip?.Name == "hit_wall"));

        _menu.Press(Key.Escape);
        Assert.False(settings.GameObject.ActiveSelf);
        _menu.Press(Key.Escape); // on the home page Escape does nothing at all
        Assert.True(_menu.InMenu);
        Assert.True(_menu.Map.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_settings_main_menu_button_reloads_the_menu_and_closes()
    {
        _menu.Open();
        // Kept from before the reload: seeing this object destroyed proves the scene was built
        // again rather than left standing.
        var before = _menu.Map;
        MenuWorld.Click(_menu.Map.btnSetting);
        _menu.Host.StepFrames(1);
        MenuWorld.Click(_menu.Settings.btnMain);
        Assert.False(_menu.Settings.GameObject.ActiveSelf);
        _menu.Host.StepFrames(2);
        Assert.True(_menu.InMenu);
        Assert.True(before.IsDestroyed);
        // One count for the first opening and one for the reload.
        Assert.Equal(2, ProfileManager.OpenGameCount);
    }
}
