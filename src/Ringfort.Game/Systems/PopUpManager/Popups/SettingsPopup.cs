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
