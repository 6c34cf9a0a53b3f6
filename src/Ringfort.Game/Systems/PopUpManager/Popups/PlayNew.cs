using System.Globalization;
using Ringfort.Engine.UI;
using Ringfort.Systems.ScreenManager.Screens;

namespace Ringfort.Systems.PopUpManager.Popups;

/// <summary>
/// The question before playing a level that has a stored unfinished run: resume it, or start the
/// level anew. The answer goes to the weapon catalogue's new-game flag, which the game scene reads.
/// </summary>
public sealed class PlayNew : Component
{
    /// <summary>The weapon catalogue holding the new-game flag.</summary>
    public WeaponConfigSO? weaponConfigSO;

    /// <summary>Starts the level anew.</summary>
    public Button? btnPlayNew;

    /// <summary>Resumes the stored run.</summary>
    public Button? btnResume;

    /// <summary>Closes the question.</summary>
    public Button? btnClose;

    /// <summary>The level map, which fades to the game scene.</summary>
    public PlayScreen? playScreen;

    /// <summary>Where the stored run stands ("Your last run stopped before wave 3 of 5.").</summary>
    public TextLabel? txtMessage;

    /// <summary>The resume button's caption ("Resume wave 3").</summary>
    public TextLabel? txtResume;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        btnPlayNew?.OnClick.AddListener(OnPlayNew);
        btnResume?.OnClick.AddListener(OnResume);
        btnClose?.OnClick.AddListener(Hide);
    }

    /// <summary>Opens the question for a stored run of <paramref name="waves"/> waves waiting at wave index <paramref name="wave"/>.</summary>
    public void Show(int wave, int waves)
    {
        string number = (wave + 1).ToString(CultureInfo.InvariantCulture);
        if (txtMessage != null)
        {
            txtMessage.Text = waves > 0
                ? "Your last run stopped before wave " + number + " of " + waves.ToString(CultureInfo.InvariantCulture) + "."
                : "Your last run stopped before wave " + number + ".";
        }
        if (txtResume != null) txtResume.Text = "Resume wave " + number;
        GameObject.SetActive(true);
    }

    /// <summary>Closes the question.</summary>
    public void Hide() => GameObject.SetActive(false);

    /// <summary>Drops the stored run and plays the level from its first wave.</summary>
    public void OnPlayNew()
    {
        if (weaponConfigSO != null) weaponConfigSO.StartNewGame = true;
        Hide();
        playScreen?.StartFadeOut();
    }

    /// <summary>Goes on with the stored run.</summary>
    public void OnResume()
    {
        if (weaponConfigSO != null) weaponConfigSO.StartNewGame = false;
        Hide();
        playScreen?.StartFadeOut();
    }
}
