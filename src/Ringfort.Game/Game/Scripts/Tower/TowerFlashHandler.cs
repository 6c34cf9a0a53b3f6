using Ringfort.Engine.Rendering;

namespace Ringfort.Game.Scripts;

/// <summary>
/// Flashes the tower on every hit: the flash image shows with an opacity that follows the flash
/// curve over the flash duration, on the run clock. A second hit starts a second flash beside the first.
/// </summary>
public sealed class TowerFlashHandler : Component
{
    /// <summary>The tower's run-time data.</summary>
    [NonSerialized] public TowerData? data;

    /// <summary>The flash's opacity; the object's own sprite when not wired.</summary>
    public SpriteRenderer? group;

    /// <summary>The flash image, shown while a flash runs.</summary>
    public SpriteRenderer? image;

    // PERF: the one wait for the next fixed step, made once.
    private readonly Wait wait = Wait.FixedStep;

    // PERF: the running flashes' elapsed times, oldest first, advanced by one routine that lives as
    // long as the component is enabled, so a hit allocates nothing. It resumes after each fixed step,
    // where a routine per flash would.
    private readonly List<float> _flashes = new(4);

    /// <inheritdoc/>
    protected override void OnStart()
    {
        data = Tower.Instance?.Data;
        group ??= GetComponent<SpriteRenderer>();
        TowerBroadcastStation.OnDamage += Damage;
    }

    /// <inheritdoc/>
    protected override void OnEnable() => StartRoutine(Advance());

    // Flashes stop where they are when the component stops, as their routines would.
    /// <inheritdoc/>
    protected override void OnDisable() => _flashes.Clear();

    /// <inheritdoc/>
    protected override void OnDestroy() => TowerBroadcastStation.OnDamage -= Damage;

    /// <summary>Starts one flash (the health after the hit is not used).</summary>
    public void Damage(float hp)
    {
        if (data == null || !IsActiveAndEnabled || !GameOptions.Flashes) return;
        if (image != null) image.Enabled = true;
        SetAlpha(0f);
        // Its first step at once, as a routine runs up to its first wait.
        if (Step(0f, out float t)) _flashes.Add(t);
    }

    private IEnumerator<Wait> Advance()
    {
        while (true)
        {
            yield return wait;
            int kept = 0;
            for (int i = 0; i < _flashes.Count; i++)
            {
                if (Step(_flashes[i], out float t)) _flashes[kept++] = t;
            }
            _flashes.RemoveRange(kept, _flashes.Count - kept);
        }
    }

    /// <summary>Moves one flash on by a fixed step; false once it has ended.</summary>
    private bool Step(float elapsed, out float t)
    {
        var d = data!;
        t = elapsed + Tickmanager.FixedDeltaTime;
        float duration = d.TowerFlashOnDamageDuration;
        SetAlpha(d.FlashHitAnim.Evaluate(duration > 0f ? t / duration : 1f));
        if (t < duration) return true;
        // The first flash to end hides the image for every flash still running.
        if (image != null) image.Enabled = false;
        SetAlpha(0f);
        return false;
    }

    private void SetAlpha(float alpha)
    {
        if (group != null) group.Opacity = alpha;
    }
}
