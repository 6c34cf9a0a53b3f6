using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts;

/// <summary>Plays the scene's reactions to any weapon's shot, and the missed-shot effect when a bomb or an arrow leaves the screen.</summary>
public sealed class TowerShotHandler : Component
{
    /// <summary>Reactions wired in the scene, played on every shot.</summary>
    [NonSerialized] public UiEvent OnShot = new();

    /// <summary>The missed-shot effect, or none.</summary>
    public MissedShotFeedback? missShotFeedback;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        TowerBroadcastStation.OnShotComplete += OnShotComplete;
        TowerBroadcastStation.OnShot += onShot;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        TowerBroadcastStation.OnShotComplete -= OnShotComplete;
        TowerBroadcastStation.OnShot -= onShot;
    }

    private void onShot(IWeapon weapon) => OnShot.Invoke();

    private void OnShotComplete() => missShotFeedback?.Play();
}
