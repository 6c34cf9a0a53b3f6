using Ringfort.Game.Scripts.Ui;

namespace Ringfort.Game.Scripts.Managers;

/// <summary>
/// The run's tap hint: a pulsing line shown when the run starts, removed by the first shot request
/// and not shown again in that run.
/// </summary>
public sealed class TutorialManager : Component
{
    /// <summary>The preference written at every run start.</summary>
    public const string PrefsKey = "IsTutorial";

    /// <summary>Where the hint is placed.</summary>
    public Transform? parent;

    /// <summary>The hint's template.</summary>
    public GameObject? tutorialAnimation;

    /// <summary>The pulse inside the hint.</summary>
    [NonSerialized] public TutorialAnimation? tutorialComponent;

    /// <summary>The hint on screen; none once removed.</summary>
    [NonSerialized] public GameObject? tutorial;

    private Action? _stop;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        _stop ??= StopTutorial;
        TowerBroadcastStation.OnShotRequest += _stop;
        if (!World.Prefs.HasKey(PrefsKey)) World.Prefs.SetInt(PrefsKey, 1);
        if (tutorialAnimation != null)
        {
            tutorial = World.Instantiate(tutorialAnimation, parent ?? Transform);
            tutorial.SetActive(true);
            tutorialComponent = tutorial.GetComponentInChildren<TutorialAnimation>(includeInactive: true);
            tutorialComponent?.InitializeAnimation();
        }
        World.Prefs.SetInt(PrefsKey, 0);
    }

    /// <summary>Removes the hint at once, if it is still there.</summary>
    public void StopTutorial()
    {
        if (tutorial == null) return;
        tutorialComponent?.CancelAnimation();
        tutorial.SetActive(false);
        World.Destroy(tutorial);
        tutorial = null;
        tutorialComponent = null;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (_stop != null) TowerBroadcastStation.OnShotRequest -= _stop;
    }
}
