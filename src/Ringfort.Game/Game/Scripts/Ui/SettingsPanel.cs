using Ringfort.Engine.Mathematics;
using Ringfort.Engine.UI;
using Ringfort.Systems.PopUpManager.Popups;

namespace Ringfort.Game.Scripts.Ui;

/// <summary>
/// The pause panel of a run: resume, restart the level from its first wave, or leave to the main menu
/// (the run resumes later from its last cleared wave).
/// </summary>
public sealed class SettingsPanel : Component
{
    /// <summary>The panel's opacity group.</summary>
    public OpacityGroup? canvas;

    /// <summary>Resumes the run.</summary>
    public Button? btnResume;

    /// <summary>Leaves to the main menu.</summary>
    public Button? btnMainMenu;

    /// <summary>Starts the level again from its first wave.</summary>
    public Button? btnRestart;

    /// <summary>Opens the settings popup over the paused run.</summary>
    public Button? btnSettings;

    /// <summary>The settings popup; closing it returns to this panel and the paused run.</summary>
    public SettingsPopup? settingsPopup;

    /// <summary>Build index of the main menu scene.</summary>
    public const int MenuScene = 1;

    /// <summary>Build index of the game scene.</summary>
    public const int GameScene = 2;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        btnResume?.OnClick.AddListener(OnResumeButtonClick);
        btnMainMenu?.OnClick.AddListener(OnMainMenuButtonClick);
        btnRestart?.OnClick.AddListener(OnRestartButtonClick);
        btnSettings?.OnClick.AddListener(OnSettingsButtonClick);
    }

    /// <summary>Opens the settings popup; the run stays paused under it.</summary>
    public void OnSettingsButtonClick() => settingsPopup?.GameObject.SetActive(true);

    /// <summary>The opening: from a smaller, transparent panel to full size and opacity.</summary>
    public void InitAnimation()
    {
        World.Tweens.Cancel(Transform);
        Transform.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        if (canvas != null)
        {
            World.Tweens.Cancel(canvas);
            canvas.Alpha = 0f;
            World.Tweens.Fade(canvas, 1f, 0.4f).WithEase(Ease.InCubic);
        }
        World.Tweens.Scale(Transform, Vector3.One, 0.3f).WithEase(Ease.InCubic);
    }

    /// <summary>Resumes the run and hides the panel.</summary>
    public void OnResumeButtonClick()
    {
        Tickmanager.PlaybackSpeed = 1f;
        GameObject.SetActive(false);
    }

    /// <summary>Loads the main menu.</summary>
    public void OnMainMenuButtonClick() => World.Scenes.Load(MenuScene);

    /// <summary>
    /// Plays the level again from its first wave: the game scene is loaded anew and told to discard
    /// the stored run, as the new-run answer of the level map's question does.
    /// </summary>
    public void OnRestartButtonClick()
    {
        var catalogue = BaseWeaponManager.Instance?.weaponConfig;
        if (catalogue != null) catalogue.StartNewGame = true;
        World.Scenes.Load(GameScene);
    }
}
