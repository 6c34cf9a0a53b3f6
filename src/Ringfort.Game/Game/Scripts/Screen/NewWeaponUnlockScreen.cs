using System.Globalization;
using Ringfort.Engine.Rendering;
using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts.Screen;

/// <summary>
/// The weapon unlock screen shown after a run: "Next Unlock" with the progress of the weapon being
/// unlocked, or "New Weapon" once it is unlocked. Continue goes back to the screen before it.
/// </summary>
public sealed class NewWeaponUnlockScreen : BaseHUDScreen
{
    /// <summary>"Next Unlock" or "New Weapon".</summary>
    public TextLabel? title;

    /// <summary>"Unlocked", or the whole percent.</summary>
    public TextLabel? progress;

    /// <summary>The whole percent.</summary>
    public TextLabel? progressPercentage;

    /// <summary>The weapon's picture.</summary>
    public Image? icon;

    /// <summary>Filled by the progress, 0 to 1.</summary>
    public Image? fillProgress;

    /// <summary>The weapon's title.</summary>
    public TextLabel? weaponName;

    /// <summary>The continue button; goes back to the screen shown before.</summary>
    public Button? btnContinue;

    /// <inheritdoc/>
    protected override void OnStart() => btnContinue?.OnClick.AddListener(OnContinueButtonClick);

    /// <summary>Fills the screen: the fill, the texts and the weapon's icon.</summary>
    public override void Initialize(float fillProgress, string title, string name, string progress, Sprite? icon)
    {
        if (this.title != null) this.title.Text = title;
        if (weaponName != null) weaponName.Text = name;
        if (this.icon != null) this.icon.Sprite = icon;
        if (this.progress != null) this.progress.Text = progress;
        if (this.fillProgress != null) this.fillProgress.FillAmount = fillProgress;
        if (progressPercentage != null) progressPercentage.Text = PercentText(fillProgress);
        // The progress line repeats the percentage on the progress variant; shown only when it says more.
        if (this.progress != null && progressPercentage != null) this.progress.GameObject.SetActive(this.progress.Text != progressPercentage.Text);
    }

    /// <summary>The whole percent of a fraction, truncated towards zero, with a percent sign (0.999 gives "99%").</summary>
    public static string PercentText(float fraction) => WholePercent(fraction).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>The fraction times 100, truncated towards zero.</summary>
    public static int WholePercent(float fraction)
    {
        // Computed in double so that a float such as 0.45f (0.449999988) still reads 45, as the player expects.
        double percent = Math.Round((double)fraction * 100.0, 4);
        return (int)Math.Truncate(percent);
    }

    /// <summary>Back to the screen shown before this one.</summary>
    public void OnContinueButtonClick() => ScreensMnager.Instance?.ShowPrevScreen();
}
