namespace Ringfort.Game.Scripts;

/// <summary>
/// Bulges the tower on every hit along the hit curve (a new hit restarts the bulge), and keeps the
/// tower's body at the tower's size, which a size card changes.
/// </summary>
public sealed class TowerScaleHandler : Component
{
    /// <summary>The tower's body, whose size follows the tower's scale.</summary>
    public Transform? child;

    /// <summary>The tower among this object's parents.</summary>
    [NonSerialized] public Tower? tower;

    /// <summary>That tower's run-time data.</summary>
    [NonSerialized] public TowerData? towerData;

    /// <summary>The size the bulge multiplies.</summary>
    [NonSerialized] public Vector3 baseScale = Vector3.One;

    private readonly Wait wait = Wait.FixedStep;
    private bool _listening;

    // PERF: the bulge's elapsed time, advanced by one routine that lives as long as the component is
    // enabled, so a hit allocates nothing. It resumes after each fixed step, where a routine per
    // bulge would.
    private bool _bulging;
    private float _elapsed;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        tower = GetComponentInParent<Tower>() ?? Tower.Instance;
        towerData = tower?.Data;
        TowerBroadcastStation.OnDamage += Damage;
        _listening = true;
    }

    /// <inheritdoc/>
    protected override void OnEnable() => StartRoutine(Advance());

    // Stops the bulge where it is, and stops listening when disabled and does not listen again until made anew.
    /// <inheritdoc/>
    protected override void OnDisable()
    {
        _bulging = false;
        if (!_listening) return;
        TowerBroadcastStation.OnDamage -= Damage;
        _listening = false;
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => OnDisable();

    /// <inheritdoc/>
    protected override void OnFixedUpdate()
    {
        if (child != null && towerData != null) child.LocalScale = towerData.towerScale;
    }

    /// <summary>Restarts the bulge (the health after the hit is not used).</summary>
    public void Damage(float hp)
    {
        if (towerData == null || !IsActiveAndEnabled) return;
        // Its first step at once, as a routine runs up to its first wait.
        _elapsed = 0f;
        _bulging = Step();
    }

    private IEnumerator<Wait> Advance()
    {
        while (true)
        {
            yield return wait;
            if (_bulging) _bulging = Step();
        }
    }

    /// <summary>Moves the bulge on by a fixed step; false once it has ended.</summary>
    private bool Step()
    {
        var d = towerData!;
        _elapsed += Tickmanager.FixedDeltaTime;
        float duration = d.TowerSizeOnDamageDuration;
        Transform.LocalScale = baseScale * d.HitAnim.Evaluate(duration > 0f ? _elapsed / duration : 1f);
        return _elapsed < duration;
    }
}
