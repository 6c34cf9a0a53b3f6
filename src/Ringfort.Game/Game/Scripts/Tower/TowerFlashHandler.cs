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

    protected override void OnStart()
    {
        data = Tower.Instance?.Data;
        group ??= GetComponent<SpriteRenderer>();
        TowerBroadcastStation.OnDamage += Damage;
    }

    protected override void OnDestroy() => TowerBroadcastStation.OnDamage -= Damage;

    /// <summary>Starts one flash (the health after the hit is not used).</summary>
    public void Damage(float hp)
    {
        if (data == null || !IsActiveAndEnabled) return;
        StartRoutine(Flash());
    }

    private IEnumerator<Wait> Flash()
    {
        var d = data!;
        float t = 0f;
        if (image != null) image.Enabled = true;
        SetAlpha(0f);
        while (true)
        {
            t += Tickmanager.FixedDeltaTime;
            float duration = d.TowerFlashOnDamageDuration;
            SetAlpha(d.FlashHitAnim.Evaluate(duration > 0f ? t / duration : 1f));
            if (t >= duration)
            {
                // The first flash to end hides the image for every flash still running.
                if (image != null) image.Enabled = false;
                SetAlpha(0f);
                yield break;
            }
            yield return wait;
        }
    }

    private void SetAlpha(float alpha)
    {
        if (group != null) group.Opacity = alpha;
    }
}
