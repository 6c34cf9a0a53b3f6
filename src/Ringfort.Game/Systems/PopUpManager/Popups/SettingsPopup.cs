using System.Numerics;
using Ringfort.Engine.UI;

namespace Ringfort.Systems.PopUpManager.Popups;

/// <summary>
/// The settings popup: music and sound volume sliders that store and apply their value while they
/// move, a close button, and a button back to the main menu.
/// </summary>
public sealed class SettingsPopup : Component
{
    /// <summary>Closes the popup.</summary>
    public Button? btnClose;

    /// <summary>A further settings button; no behaviour of its own.</summary>
    public Button? btnControl;

    /// <summary>Back to the main menu (reloads it when open there).</summary>
    public Button? btnMain;

    /// <summary>The music volume, 0 to 1.</summary>
    public Slider? sldMusic;

    /// <summary>The sound volume, 0 to 1.</summary>
    public Slider? sldSound;

    /// <summary>Build index of the start-up scene, where the menu button only closes.</summary>
    public const int StartupScene = 0;

    /// <summary>Build index of the main menu.</summary>
    public const int MenuScene = 1;

    /// <summary>Shows the "Sound" section (the volumes).</summary>
    public Button? btnSoundTab;

    /// <summary>Shows the "Game" section (the game options and the progress reset).</summary>
    public Button? btnGameTab;

    /// <summary>The "Sound" section.</summary>
    public GameObject? soundPage;

    /// <summary>The "Game" section.</summary>
    public GameObject? gamePage;

    /// <summary>The highlight of the "Sound" tab while its section is on show.</summary>
    public GameObject? soundTabMark;

    /// <summary>The highlight of the "Game" tab while its section is on show.</summary>
    public GameObject? gameTabMark;

    /// <summary>The popup's panel; it takes the height of the section on show.</summary>
    public RectTransform? panel;

    /// <summary>Height of <see cref="panel"/> with the "Sound" section; 0 leaves it as authored.</summary>
    public float soundHeight;

    /// <summary>Height of <see cref="panel"/> with the "Game" section; 0 leaves it as authored.</summary>
    public float gameHeight;

    /// <summary>Asks whether to reset the progress.</summary>
    public Button? btnReset;

    /// <summary>The question whether to reset the progress.</summary>
    public GameObject? confirmReset;

    /// <summary>Resets, in the question.</summary>
    public Button? btnConfirmReset;

    /// <summary>Keeps the progress, in the question.</summary>
    public Button? btnKeepProgress;

    /// <summary>Says why a reset did not happen.</summary>
    public TextLabel? resetProblem;

    /// <summary>The section on show: 0 "Sound", 1 "Game".</summary>
    public int Section { get; private set; }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        if (sldMusic != null)
        {
            sldMusic.Value = GameSettings.MusicVolume;
            sldMusic.OnValueChanged.AddListener(OnMusicChanged);
        }
        if (sldSound != null)
        {
            sldSound.Value = GameSettings.SoundVolume;
            sldSound.OnValueChanged.AddListener(OnSoundChanged);
        }
        btnClose?.OnClick.AddListener(Hide);
        btnMain?.OnClick.AddListener(OnMainClick);
        btnSoundTab?.OnClick.AddListener(() => ShowSection(0));
        btnGameTab?.OnClick.AddListener(() => ShowSection(1));
        btnReset?.OnClick.AddListener(AskReset);
        btnConfirmReset?.OnClick.AddListener(ConfirmReset);
        btnKeepProgress?.OnClick.AddListener(KeepProgress);
        ShowSection(Section);
    }

    /// <inheritdoc/>
    protected override void OnEnable() => confirmReset?.SetActive(false);

    /// <inheritdoc/>
    /// <remarks>
    /// The volumes change on every slider step without a write; closing the popup writes them, so a
    /// game that is killed or crashes later still starts with the volumes the player chose.
    /// </remarks>
    protected override void OnDisable()
    {
        if (World.Prefs.HasUnsavedChanges) World.Prefs.Flush();
    }

    /// <summary>Shows the "Sound" (0) or the "Game" (1) section.</summary>
    public void ShowSection(int section)
    {
        Section = section == 1 ? 1 : 0;
        soundPage?.SetActive(Section == 0);
        gamePage?.SetActive(Section == 1);
        soundTabMark?.SetActive(Section == 0);
        gameTabMark?.SetActive(Section == 1);
        // The short "Sound" section gets a short panel, so no empty block sits above "Main Menu".
        float height = Section == 0 ? soundHeight : gameHeight;
        if (panel != null && height > 0f) panel.SizeDelta = new Vector2(panel.SizeDelta.X, height);
    }

    /// <summary>Opens the question whether to reset the progress.</summary>
    public void AskReset()
    {
        if (resetProblem != null) resetProblem.Text = "";
        confirmReset?.SetActive(true);
    }

    /// <summary>Closes the question; nothing changes.</summary>
    public void KeepProgress() => confirmReset?.SetActive(false);

    /// <summary>
    /// Resets the progress (the profile is kept beside it as a backup copy) and opens the main menu
    /// afresh; if no copy could be kept nothing changes and the question says so.
    /// </summary>
    public void ConfirmReset()
    {
        if (ProfileManager.ResetProgress() == null)
        {
            if (resetProblem != null) resetProblem.Text = "No copy of the profile could be kept, so nothing was reset.";
            return;
        }
        confirmReset?.SetActive(false);
        Hide();
        World.Scenes.Load(MenuScene);
    }

    /// <summary>Closes the popup.</summary>
    public void Hide() => GameObject.SetActive(false);

    /// <summary>Reloads the main menu unless this is the start-up scene; closes the popup in every case.</summary>
    public void OnMainClick()
    {
        if (World.Scenes.ActiveSceneIndex != StartupScene) World.Scenes.Load(MenuScene);
        Hide();
    }

    private static void OnMusicChanged(float value) => GameSettings.MusicVolume = value;

    private static void OnSoundChanged(float value) => GameSettings.SoundVolume = value;
}
