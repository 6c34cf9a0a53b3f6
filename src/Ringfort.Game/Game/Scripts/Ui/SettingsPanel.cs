using Ringfort.Engine.Mathematics;
using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts.Ui;

/// <summary>The pause panel of a run: resume, or leave to the main menu (the run resumes later from its last cleared wave).</summary>
public sealed class SettingsPanel : Component
{
    /// <summary>The panel's opacity group.</summary>
    public OpacityGroup? canvas;

    /// <summary>Resumes the run.</summary>
    public Button? btnResume;

    /// <summary>Leaves to the main menu.</summary>
    public Button? btnMainMenu;

    /// <summary>Build index of the main menu scene.</summary>
    public const int MenuScene = 1;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        btnResume?.OnClick.AddListener(OnResumeButtonClick);
        btnMainMenu?.OnClick.AddListener(OnMainMenuButtonClick);
    }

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
}
