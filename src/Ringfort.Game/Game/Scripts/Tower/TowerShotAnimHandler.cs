using Ringfort.Engine.Mathematics;

namespace Ringfort.Game.Scripts;

/// <summary>
/// Punches the tower's scale on every accepted shot: out to the first scale (out-cubic), then to the
/// second and the third (linear). A shot during a punch starts a second chain alongside.
/// </summary>
public sealed class TowerShotAnimHandler : Component
{
    /// <summary>The tower among this object's parents.</summary>
    [NonSerialized] public Tower? tower;

    /// <summary>That tower's run-time data.</summary>
    [NonSerialized] public TowerData? Data;

    // PERF: the chain's continuations are made once, not per shot.
    private Action? _second;
    private Action? _third;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        tower = GetComponentInParent<Tower>() ?? Tower.Instance;
        Data = tower?.Data;
        _second = Second;
        _third = Third;
        if (tower != null) tower.OnShot += OnShot;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (tower != null) tower.OnShot -= OnShot;
    }

    /// <summary>Plays the shot animation.</summary>
    public void OnShot()
    {
        if (Data == null) return;
        World.Tweens.Scale(Transform, Data.FirstScale, Data.FirstDuration).WithEase(Ease.OutCubic).WhenDone(_second!);
    }

    private void Second()
    {
        if (Data == null || IsDestroyed) return;
        World.Tweens.Scale(Transform, Data.SecondScale, Data.SecondDuration).WithEase(Ease.Linear).WhenDone(_third!);
    }

    private void Third()
    {
        if (Data == null || IsDestroyed) return;
        World.Tweens.Scale(Transform, Data.ThirdScale, Data.ThirdDuration).WithEase(Ease.Linear);
    }
}
