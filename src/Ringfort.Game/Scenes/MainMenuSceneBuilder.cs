using Ringfort.Engine.Rendering;
using Ringfort.Game.Scripts.Ui;
using Ringfort.Systems.PopUpManager.Popups;
using Ringfort.Systems.ScreenManager.Screens;
using Ringfort.Systems.ThemeManager;

namespace Ringfort.Scenes;

/// <summary>
/// Scene 1, the main menu, from its templates: the menu itself (level map, Tower page, tab bar,
/// unlock screen), the popups over it and the sound player; the Tower page's own parts come from
/// <see cref="TowerPageBuilder"/>. Here the references between the
/// templates are wired, and the level map takes its colours from the theme.
/// </summary>
public sealed class MainMenuSceneBuilder : Engine.Scenes.ISceneBuilder
{
    /// <summary>The menu's background picture (the window also shows it while the game loads).</summary>
    public const string BackgroundSprite = "background_menu";

    /// <summary>The menu's templates, by name.</summary>
    public const string MenuTemplate = "Menu/MainMenu";

    /// <summary>The resume-or-new question.</summary>
    public const string PlayNewTemplate = "Menu/PlayNew";

    /// <summary>The settings popup.</summary>
    public const string SettingsTemplate = "Menu/SettingsPopup";

    /// <summary>The review popup (never opened on the desktop).</summary>
    public const string ReviewTemplate = "Menu/ReviewPopup";

    /// <inheritdoc/>
    public void Build(World world)
    {
        var content = world.Content!;
        var sprites = world.Rendering.Sprites;

        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 8f;
        var background = world.CreateObject("Background").AddComponent<SpriteRenderer>();
        background.Sprite = sprites.Find("background_menu");
        background.SortingOrder = -100;
        background.Transform.LocalScale = new Vector3(1.67f, 1.67f, 1f);
        background.GameObject.AddComponent<WindowBackdrop>(); // the bars of a wide window show it, dimmed

        // The sound player: the music, the clicks and the volume sample.
        if (content.TryGetTemplate("Audio/SoundPlayer", out var soundPlayer)) world.Instantiate(soundPlayer);

        var menu = world.Instantiate(content.GetTemplate(MenuTemplate));
        var playNew = world.Instantiate(content.GetTemplate(PlayNewTemplate)).GetComponent<PlayNew>();
        var settings = world.Instantiate(content.GetTemplate(SettingsTemplate)).GetComponent<SettingsPopup>();
        var review = world.Instantiate(content.GetTemplate(ReviewTemplate)).GetComponent<ReviewPopup>();

        var playScreen = menu.GetComponentInChildren<PlayScreen>(includeInactive: true);
        if (playScreen != null)
        {
            playScreen.playNew = playNew;
            playScreen.settings = settings;
        }
        if (playNew != null) playNew.playScreen = playScreen;

        var keys = menu.GetComponent<MenuKeyboard>();
        if (keys != null)
        {
            if (playNew != null) keys.popups.Add(playNew.GameObject);
            if (settings != null) keys.popups.Add(settings.GameObject);
            if (review != null) keys.popups.Add(review.GameObject);
        }

        TowerPageBuilder.Build(world, content, menu);

        // Shown only while the profile or the preferences cannot be written.
        world.Instantiate(content.GetTemplate(SaveProblemNoteTemplate), menu.Transform);

        ApplyTheme(content.Load<ThemeData>(ThemeData.ResourceName), menu);
    }

    /// <summary>The note that says progress cannot be saved; any menu screen can host it.</summary>
    public const string SaveProblemNoteTemplate = "Ui/SaveProblemNote";

    // The level map's state colours come from the theme: playable, selected and locked.
    private static void ApplyTheme(ThemeData theme, GameObject menu)
    {
        var strip = menu.GetComponentInChildren<LevelsMilestonesUIGenerator>(includeInactive: true);
        if (strip != null)
        {
            strip.unlockedLevel = theme.GetColor(ThemeData.ColorType.color1);
            strip.currentLevel = theme.GetColor(ThemeData.ColorType.color2);
            strip.lockedLevel = theme.GetColor(ThemeData.ColorType.color3);
        }
        var panel = menu.GetComponentInChildren<LevelPanel>(includeInactive: true);
        if (panel != null) panel.notActiveColor = theme.GetColor(ThemeData.ColorType.color3);
    }
}
