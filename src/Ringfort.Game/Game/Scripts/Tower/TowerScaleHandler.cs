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

    protected override void OnStart()
    {
        tower = GetComponentInParent<Tower>() ?? Tower.Instance;
        towerData = tower?.Data;
        TowerBroadcastStation.OnDamage += Damage;
        _listening = true;
    }

    // Stops listening when disabled and does not listen again until made anew.
    protected override void OnDisable()
    {
        if (!_listening) return;
        TowerBroadcastStation.OnDamage -= Damage;
        _listening = false;
    }

    protected override void OnDestroy() => OnDisable();

    protected override void OnFixedUpdate()
    {
        if (child != null && towerData != null) child.LocalScale = towerData.towerScale;
    }

    /// <summary>Restarts the bulge (the health after the hit is not used).</summary>
    public void Damage(float hp)
    {
        if (towerData == null || !IsActiveAndEnabled) return;
        StopAllRoutines();
        StartRoutine(Bulge());
    }

    private IEnumerator<Wait> Bulge()
    {
        var d = towerData!;
        float t = 0f;
        while (true)
        {
            t += Tickmanager.FixedDeltaTime;
            float duration = d.TowerSizeOnDamageDuration;
            Transform.LocalScale = baseScale * d.HitAnim.Evaluate(duration > 0f ? t / duration : 1f);
            if (t >= duration) yield break;
            yield return wait;
        }
    }
}
