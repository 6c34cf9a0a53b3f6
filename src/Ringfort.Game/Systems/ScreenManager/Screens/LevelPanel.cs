using System.Globalization;
using Ringfort.Engine.UI;

namespace Ringfort.Systems.ScreenManager.Screens;

/// <summary>
/// The panel of the selected level on the level map: its title, a locked overlay, the play button
/// tinted by whether the level can be played, and the milestone slider. Stepping to another level
/// slides the panel out and back in and then fades the overlay.
/// </summary>
public sealed class LevelPanel : Component
{
    /// <summary>"Stage " and the level's number, and its name ("Stage 7: Dune Gate").</summary>
    public TextLabel? txtTitle;

    /// <summary>The line under the title: the level's theme and how many waves it has ("Desert · 8 waves"), in the theme's accent.</summary>
    public TextLabel? txtSubtitle;

    /// <summary>The locked overlay's hint ("Win Stage 1 first").</summary>
    public TextLabel? txtLocked;

    /// <summary>The milestone slider.</summary>
    public LevelSlider? slider;

    /// <summary>The play button's face.</summary>
    public Image? playButton;

    /// <summary>Play button tint over a playable level.</summary>
    public Color activeColor = Color.White;

    /// <summary>Play button tint over a locked level.</summary>
    public Color notActiveColor = new(0.55f, 0.58f, 0.66f, 1f);

    /// <summary>The celebration shown when a newly opened level is presented.</summary>
    public GameObject? particle;

    /// <summary>The locked overlay: alpha 0 over a playable level, 1 over a locked one.</summary>
    public OpacityGroup? Disable;

    /// <summary>The whole panel, faded during the slide.</summary>
    public OpacityGroup? canvasGroup;

    /// <summary>The level catalogue (its length bounds which recorded wins count).</summary>
    public LevelsContainer? levelsContainer;

    /// <summary>The level shown can be played.</summary>
    public bool isActive;

    /// <summary>Position of the level shown before; decides the slide's direction.</summary>
    public int lastIndex;

    /// <summary>Delay of the overlay fade, from the last <see cref="Setup"/>.</summary>
    public float fadeDelay;

    /// <summary>Show the celebration as the overlay fades, from the last <see cref="Setup"/>.</summary>
    public bool ShowParticle;

    /// <summary>The level shown can be played.</summary>
    public bool IsActive => isActive;

    /// <summary>Shows the level at <paramref name="index"/>, sliding when <paramref name="doAnim"/>.</summary>
    public void Setup(int index, bool doAnim, float fadeDelay, bool ShowParticle)
    {
        this.fadeDelay = fadeDelay;
        this.ShowParticle = ShowParticle;
        particle?.SetActive(false);
        if (doAnim) DoAnim(index > lastIndex ? -250f : 250f, 0.2f, Fade);
        lastIndex = index;
        isActive = IsPlayable(ProfileManager._PlayerData, index, LevelCount);
        if (!doAnim)
        {
            if (Disable != null)
            {
                if (!Disable.GameObject.ActiveSelf)
                {
                    Disable.Alpha = 0f;
                    Disable.GameObject.SetActive(true);
                }
                World.Tweens.Cancel(Disable);
                Disable.Alpha = isActive ? 0f : 1f;
            }
            if (playButton != null) playButton.Color = isActive ? activeColor : notActiveColor;
        }
        var level = levelsContainer != null && index >= 0 && index < levelsContainer.levels.Count ? levelsContainer.levels[index] : null;
        if (txtTitle != null) txtTitle.Text = LevelSO.StageTitle(index, level);
        if (txtSubtitle != null)
        {
            _subtitleColor ??= txtSubtitle.Color;
            txtSubtitle.Text = Subtitle(index);
            txtSubtitle.Color = level?.theme?.accentColor ?? _subtitleColor.Value;
        }
        if (txtLocked != null) txtLocked.Text = "Win Stage " + Math.Max(1, index).ToString(CultureInfo.InvariantCulture) + " first";

        float r = 0f;
        var won = Won(ProfileManager._PlayerData, index);
        if (won != null) r = won.Prograss;
        if (slider != null)
        {
            slider.Level = index;
            slider.value = r;
            slider.OnSliderChanged(r);
        }
    }

    /// <summary>The overlay fade at the end of the slide.</summary>
    public void Fade()
    {
        if (Disable == null) return;
        if (!Disable.GameObject.ActiveSelf)
        {
            Disable.Alpha = isActive ? 1f : 0f;
            Disable.GameObject.SetActive(true);
        }
        World.Tweens.Cancel(Disable);
        if (isActive)
        {
            var fade = World.Tweens.Fade(Disable, 0f, 0.2f).WithDelay(fadeDelay).WithEase(Ease.InCubic).OwnedBy(this);
            if (ShowParticle && particle != null) fade.WhenStarted(ShowCelebration);
            if (playButton != null) playButton.Color = activeColor;
        }
        else
        {
            World.Tweens.Fade(Disable, 1f, 0.2f).WithDelay(fadeDelay).WithEase(Ease.InCubic).OwnedBy(this);
            if (playButton != null) playButton.Color = notActiveColor;
        }
    }

    /// <summary>The slide: out towards <paramref name="start"/>, back in from the other side, then <paramref name="onComplete"/>.</summary>
    public void DoAnim(float start, float Duration, Action? onComplete)
    {
        if (canvasGroup == null) return;
        var panel = canvasGroup.Transform;
        World.Tweens.Cancel(canvasGroup);
        World.Tweens.Cancel(panel);
        canvasGroup.Alpha = 1f;
        panel.LocalScale = Vector3.One;
        panel.LocalPosition = Vector3.Zero;
        World.Tweens.Fade(canvasGroup, 0f, Duration).WithEase(Ease.InOutBounce).OwnedBy(this);
        World.Tweens.Scale(panel, new Vector3(0.7f, 0.7f, 0.7f), Duration).WithEase(Ease.InOutBounce).OwnedBy(this);
        World.Tweens.MoveLocalX(panel, start, Duration).WithEase(Ease.InOutBounce).OwnedBy(this).WhenDone(() =>
        {
            panel.LocalPosition = new Vector3(-start, 0f, 0f);
            World.Tweens.Fade(canvasGroup, 1f, Duration).WithEase(Ease.InOutBounce).OwnedBy(this);
            World.Tweens.Scale(panel, Vector3.One, Duration).WithEase(Ease.InOutBounce).OwnedBy(this);
            World.Tweens.MoveLocalX(panel, 0f, Duration).WithEase(Ease.InOutBounce).OwnedBy(this).WhenDone(() => onComplete?.Invoke());
        });
    }

    /// <summary>Slides towards the next level.</summary>
    public void AnimShowNext(Action? onComplete) => DoAnim(-250f, 0.2f, onComplete);

    /// <summary>Slides towards the previous level.</summary>
    public void AnimShowPre(Action? onComplete) => DoAnim(250f, 0.2f, onComplete);

    private Color? _subtitleColor;

    private int LevelCount => levelsContainer?.levels.Count ?? int.MaxValue;

    private void ShowCelebration() => particle?.SetActive(true);

    private string Subtitle(int index)
    {
        if (levelsContainer == null || index < 0 || index >= levelsContainer.levels.Count) return "";
        var level = levelsContainer.levels[index];
        int waves = level?.waves.Length ?? 0;
        string count = waves == 1 ? "1 wave" : waves.ToString(CultureInfo.InvariantCulture) + " waves";
        string theme = level?.theme?.title ?? "";
        return theme.Length > 0 ? theme + " \u00B7 " + count : count;
    }

    /// <summary>
    /// Whether the level at <paramref name="index"/> can be played: the first level always, any other
    /// up to the one after the highest won level. Won records of levels outside the catalogue's
    /// <paramref name="levelCount"/> levels are ignored.
    /// </summary>
    public static bool IsPlayable(PlayerData profile, int index, int levelCount)
    {
        if (index < 0) return false;
        return index == 0 || index <= HighestWon(profile, levelCount) + 1;
    }

    /// <summary>The highest won level inside the catalogue, or -1.</summary>
    public static int HighestWon(PlayerData profile, int levelCount)
    {
        int highest = -1;
        if (profile.LevelsComplete == null) return highest;
        foreach (var won in profile.LevelsComplete)
        {
            if (won != null && won.LevelIndex < levelCount && won.LevelIndex > highest) highest = won.LevelIndex;
        }
        return highest;
    }

    /// <summary>The first won record of the level at <paramref name="index"/>, or none.</summary>
    public static LevelComplete? Won(PlayerData profile, int index)
    {
        if (profile.LevelsComplete == null) return null;
        foreach (var won in profile.LevelsComplete)
        {
            if (won != null && won.LevelIndex == index) return won;
        }
        return null;
    }
}
