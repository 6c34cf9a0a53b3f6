using Ringfort.Engine.Rendering;
using Ringfort.Engine.Tweens;
using Ringfort.Engine.UI;
using Ringfort.Game.Scripts.Screen;
using Ringfort.Game.Scripts.Tutorial;
using Ringfort.Systems.PopUpManager.Popups;

namespace Ringfort.Systems.ScreenManager.Screens;

/// <summary>
/// The level map, the home screen of the menu: the level panel of the selected level with next and
/// previous buttons, the level strip, the settings button and the play button, which offers to
/// resume a stored run of the same level and then fades to the game scene.
/// </summary>
public sealed class PlayScreen : BaseHUDScreen
{
    /// <summary>Full-screen image faded to black before the game scene loads.</summary>
    public Image? overlay;

    /// <summary>The resume-or-new question.</summary>
    public PlayNew? playNew;

    /// <summary>Opens the settings popup.</summary>
    public Button? btnSetting;

    /// <summary>Plays the selected level.</summary>
    public Button? btnPlay;

    /// <summary>The settings popup.</summary>
    public SettingsPopup? settings;

    /// <summary>The level catalogue; its index is the level the game scene plays.</summary>
    public LevelsContainer? levelsContainer;

    /// <summary>The weapon catalogue holding the new-game flag.</summary>
    public WeaponConfigSO? weaponConfigSO;

    /// <summary>The panel of the selected level.</summary>
    public LevelPanel? levelPanel;

    /// <summary>Step the selection one level forward.</summary>
    public Button? btnNext;

    /// <summary>Step the selection one level back.</summary>
    public Button? btnPreview;

    /// <summary>The level strip.</summary>
    public LevelsMilestonesUIGenerator? levelsMilestonesUIGenerator;

    /// <summary>The play button accepts a press (false while its press animation runs).</summary>
    public bool isClickble;

    /// <summary>Build index of the game scene.</summary>
    public const int GameScene = 2;

    private bool _started;
    private bool _fading;
    private Action? _onTutorialChange;

    /// <summary>True once the fade to the game scene has begun.</summary>
    public bool IsFading => _fading;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        _started = true;
        isClickble = true;
        btnPlay?.OnClick.AddListener(OnPlayClick);
        btnSetting?.OnClick.AddListener(OnSettingClick);
        var profile = ProfileManager._PlayerData;
        ClampSelection(profile);
        levelsMilestonesUIGenerator?.SetUp();
        btnNext?.OnClick.AddListener(() => Step(+1));
        btnPreview?.OnClick.AddListener(() => Step(-1));
        if (levelsMilestonesUIGenerator != null)
        {
            levelsMilestonesUIGenerator.BadgePressed = SelectLevel;
            if (levelPanel?.slider != null) levelPanel.slider.ChestClaimed = levelsMilestonesUIGenerator.RefreshChestMarks;
        }
        // The strip follows a newly presented level too, so its selected badge is the level shown.
        if (AnimNewLevel()) levelsMilestonesUIGenerator?.SetUp();
        else LoadLevel(false, 0.2f, false);
        EnableNextButton();
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        _onTutorialChange ??= OnTutorialChange;
        InGameTutorialManager.OnChange += _onTutorialChange;
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (_onTutorialChange != null) InGameTutorialManager.OnChange -= _onTutorialChange;
    }

    /// <summary>Ignores its arguments and rebuilds the strip.</summary>
    public override void Initialize(float fillProgress, string title, string name, string progress, Sprite? icon) =>
        levelsMilestonesUIGenerator?.SetUp();

    /// <summary>Activates the screen and rebuilds the strip.</summary>
    public override void Show()
    {
        base.Show();
        if (_started) levelsMilestonesUIGenerator?.SetUp();
    }

    /// <summary>Shows the selected level in the panel and makes it the level the game scene plays.</summary>
    public void LoadLevel(bool doAnim, float FadeSpeed, bool ShowParticle)
    {
        int selected = ProfileManager._PlayerData.SelectedLevel;
        if (levelsContainer != null) levelsContainer.Index = selected;
        levelPanel?.Setup(selected, doAnim, FadeSpeed, ShowParticle);
    }

    /// <summary>Next shows unless the last level is selected; previous unless the first is.</summary>
    public void EnableNextButton()
    {
        int selected = ProfileManager._PlayerData.SelectedLevel;
        int count = levelsContainer?.levels.Count ?? 0;
        btnNext?.GameObject.SetActive(count != selected + 1);
        btnPreview?.GameObject.SetActive(selected != 0);
    }

    /// <summary>Presents one newly opened level with the slide, the delayed overlay fade and the celebration; false when there is none.</summary>
    public bool AnimNewLevel()
    {
        var profile = ProfileManager._PlayerData;
        if (profile.UnseenNewLevels == null || profile.UnseenNewLevels.Count == 0) return false;
        int a = profile.UnseenNewLevels[0];
        profile.UnseenNewLevels.RemoveAt(0);
        int count = levelsContainer?.levels.Count ?? 0;
        // A negative entry is as invalid as one past the last level: dropped, and the selection stays.
        if (a < 0 || a >= count)
        {
            ProfileManager.Save();
            return false;
        }
        profile.SelectedLevel = a;
        ProfileManager.Save();
        LoadLevel(true, 1f, true);
        return true;
    }

    /// <summary>Fades to black over a second and loads the game scene.</summary>
    public void StartFadeOut()
    {
        if (_fading) return;
        _fading = true;
        var image = overlay;
        if (image != null)
        {
            image.GameObject.SetActive(true);
            image.RaycastTarget = true;
            var c = image.Color;
            image.Color = new Color(c.R, c.G, c.B, 0f);
        }
        World.Tweens.Value(0f, 1f, 1f, v =>
        {
            if (image == null) return;
            var rgb = image.Color;
            image.Color = new Color(rgb.R, rgb.G, rgb.B, v);
        }).WithEase(Ease.InQuad).InRealTime().OwnedBy(this).WhenDone(() => World.Scenes.Load(GameScene));
    }

    /// <summary>Opens the settings popup.</summary>
    public void OnSettingClick() => settings?.GameObject.SetActive(true);

    /// <summary>While a step of the menu tutorial can show, the play button rests for 3 s after every tutorial change.</summary>
    public void OnTutorialChange()
    {
        if (btnPlay == null) return;
        var current = InGameTutorialManager.CurrentTutorial;
        if (current == null || !current.CanShowTutorial())
        {
            btnPlay.Interactable = true;
            return;
        }
        btnPlay.Interactable = false;
        Invoke(ActivePlay, 3f);
    }

    /// <summary>Makes the play button usable again.</summary>
    public void ActivePlay()
    {
        if (btnPlay != null) btnPlay.Interactable = true;
    }

    /// <summary>
    /// The stored run the level at <paramref name="level"/> can resume: one of that level at a wave
    /// the level still has. Any other (another level's, or one the game scene would start fresh) offers nothing.
    /// </summary>
    public static GameState? WaitingRun(GameState? stored, LevelsContainer? catalogue, int level)
    {
        if (stored == null || catalogue == null || stored.LevelIndex != level || level < 0 || level >= catalogue.levels.Count) return null;
        var waves = catalogue.levels[level]?.waves;
        return waves != null && stored.Wave >= 0 && stored.Wave < waves.Length ? stored : null;
    }

    /// <summary>Selects level position <paramref name="level"/> as the arrows would, from a press on its badge in the strip.</summary>
    public void SelectLevel(int level)
    {
        int selected = ProfileManager._PlayerData.SelectedLevel;
        if (level == selected) return;
        // Pressed with the keys: the focus goes on to the new badge of that level, since the strip is rebuilt.
        var navigation = World.Ui.Navigation;
        bool keys = navigation.Focused is { } focused && focused.GetComponent<LevelsInformationUI>() != null;
        Step(level - selected);
        var badges = levelsMilestonesUIGenerator?.levelUIInstances;
        if (keys && badges != null && level < badges.Count) navigation.Focus(badges[level].GetComponent<Button>());
    }

    private void Step(int by)
    {
        var profile = ProfileManager._PlayerData;
        int count = levelsContainer?.levels.Count ?? 0;
        int next = profile.SelectedLevel + by;
        if (next < 0 || next >= count) return;
        profile.SelectedLevel = next;
        ProfileManager.Save();
        LoadLevel(true, 0.2f, false);
        EnableNextButton();
        levelsMilestonesUIGenerator?.SetUp();
    }

    // A selection outside the catalogue (an edited or outdated profile) is held to its levels.
    private void ClampSelection(PlayerData profile)
    {
        int count = levelsContainer?.levels.Count ?? 0;
        if (count == 0) return;
        int clamped = Math.Clamp(profile.SelectedLevel, 0, count - 1);
        if (clamped == profile.SelectedLevel) return;
        profile.SelectedLevel = clamped;
        ProfileManager.Save();
    }

    private void OnPlayClick()
    {
        if (!isClickble || _fading) return;
        isClickble = false;
        var button = btnPlay!.Transform;
        World.Tweens.Cancel(button);
        if (levelPanel != null && levelPanel.IsActive)
        {
            button.LocalScale = new Vector3(0.9f, 0.9f, 0.9f);
            World.Tweens.Scale(button, new Vector3(1.05f, 1.05f, 1.1f), 0.1f).WithEase(Ease.InOutBounce).OwnedBy(this).WhenDone(() =>
            {
                World.Tweens.Scale(button, Vector3.One, 0.05f).WithEase(Ease.InOutBounce).OwnedBy(this).WhenStarted(OnPressed);
            });
            return;
        }
        button.LocalRotation = 0f;
        button.LocalScale = Vector3.One;
        World.Tweens.Scale(button, new Vector3(1.1f, 1.1f, 1.1f), 0.1f).WithEase(Ease.InOutBounce).OwnedBy(this);
        World.Tweens.RotateLocal(button, 5f, 0.1f).WithEase(Ease.InOutBounce).OwnedBy(this).WhenDone(() =>
        {
            World.Tweens.RotateLocal(button, -5f, 0.1f).WithEase(Ease.InOutBounce).Repeat(4, LoopMode.PingPong).OwnedBy(this).WhenDone(() =>
            {
                World.Tweens.Scale(button, Vector3.One, 0.1f).WithEase(Ease.InOutBounce).OwnedBy(this);
                World.Tweens.RotateLocal(button, 0f, 0.1f).WithEase(Ease.InOutBounce).OwnedBy(this).WhenDone(() => isClickble = true);
            });
        });
    }

    // The second half of a playable press: the resume question for a run of this level, or the fade.
    private void OnPressed()
    {
        isClickble = true;
        int level = levelsContainer?.Index ?? 0;
        var waiting = WaitingRun(GameStateManager.GetGameState, levelsContainer, level);
        if (waiting != null && playNew != null)
        {
            int waves = levelsContainer!.levels[level].waves.Length;
            playNew.Show(waiting.Wave, waves);
            return;
        }
        // No run of this level waits, so it starts fresh anyway; a "new run" answer left on the flag
        // from an earlier visit would otherwise delete another level's stored run as the game scene starts.
        if (weaponConfigSO != null) weaponConfigSO.StartNewGame = false;
        StartFadeOut();
    }
}
