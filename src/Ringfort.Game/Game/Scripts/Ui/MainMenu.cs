using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts.Ui;

/// <summary>
/// The main menu scene's root: at its first frame it makes sure the process-wide screen and theme
/// managers exist and counts this load of the menu in the profile.
/// </summary>
public sealed class MainMenu : Component
{
    /// <summary>Full-screen image used by the fade to the game scene.</summary>
    public Image? overlay;

    /// <summary>Build index of the game scene.</summary>
    public const int GameScene = 2;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        _ = Ringfort.Systems.ScreenManager.ScreenManager.Instance;
        _ = Ringfort.Systems.ThemeManager.ThemeManager.Instance;
        ProfileManager.OpenGameCount += 1;
    }

    /// <summary>Fades to the game scene (for an authored play button).</summary>
    public void OnPlayButton() => StartFadeOut();

    /// <summary>Fades <see cref="overlay"/> to opaque over a second and loads the game scene.</summary>
    public void StartFadeOut()
    {
        var image = overlay;
        image?.GameObject.SetActive(true);
        World.Tweens.Value(0f, 1f, 1f, v =>
        {
            if (image == null) return;
            var c = image.Color;
            image.Color = new Color(c.R, c.G, c.B, v);
        }).WithEase(Ease.InQuad).OwnedBy(this).WhenDone(() => World.Scenes.Load(GameScene));
    }
}
