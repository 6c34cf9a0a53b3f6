using Ringfort.Engine.Core;

namespace Ringfort.Game.Scripts;

/// <summary>
/// Gathers the damage numbers of one target: a hit that lands on a target whose number was shown
/// less than <see cref="Window"/> seconds of engine time before is added to that number instead of
/// raising a number of its own, so a boss under fire shows one rising sum rather than a block of
/// digits. A number takes hits for at most <see cref="MaxAge"/> seconds, so it is done fading before
/// the pool takes it back; later hits start a new one.
/// </summary>
public sealed class DamageNumberMerge
{
    /// <summary>Seconds after a target's last hit within which the next one joins its number.</summary>
    public const float Window = 0.5f;

    /// <summary>Seconds after a number first showed during which it takes further hits.</summary>
    public const float MaxAge = 2.5f;

    private struct Entry
    {
        public DmgAnimation Number;
        public double FirstHit;
        public double LastHit;
        public float Total;
        public bool Critical;
    }

    // PERF: sized for a busy field; entries of targets no longer hit are dropped now and then.
    private readonly Dictionary<Transform, Entry> _byTarget = new(256);
    private readonly List<Transform> _stale = new(64);
    private double _lastSweep;

    /// <summary>Targets whose number still takes hits (tests).</summary>
    public int Count => _byTarget.Count;

    /// <summary>
    /// Adds a hit of <paramref name="damage"/> on <paramref name="target"/> at <paramref name="now"/>
    /// to its live number and shows the new sum; false when there is none (the caller shows a new number).
    /// </summary>
    public bool TryMerge(Transform target, float damage, bool isCritical, double now)
    {
        Sweep(now);
        if (!_byTarget.TryGetValue(target, out var entry)) return false;
        if (!Takes(entry, now))
        {
            _byTarget.Remove(target);
            return false;
        }
        entry.Total += damage;
        entry.Critical |= isCritical;
        entry.LastHit = now;
        _byTarget[target] = entry;
        entry.Number.ShowMerged(entry.Total, entry.Critical);
        return true;
    }

    /// <summary>Remembers <paramref name="number"/>, just shown for a hit on <paramref name="target"/>, as the number later hits join.</summary>
    public void Track(Transform target, DmgAnimation number, float damage, bool isCritical, double now) =>
        _byTarget[target] = new Entry { Number = number, FirstHit = now, LastHit = now, Total = damage, Critical = isCritical };

    /// <summary>Forgets every number (a new scene).</summary>
    public void Clear() => _byTarget.Clear();

    private static bool Takes(in Entry entry, double now) =>
        entry.Number.GameObject.ActiveInHierarchy && now - entry.LastHit <= Window && now - entry.FirstHit <= MaxAge;

    // Once a second: targets that died or were left alone leave the table.
    private void Sweep(double now)
    {
        if (now - _lastSweep < 1.0) return;
        _lastSweep = now;
        foreach (var (target, entry) in _byTarget)
        {
            if (!Takes(entry, now)) _stale.Add(target);
        }
        foreach (var target in _stale) _byTarget.Remove(target);
        _stale.Clear();
    }
}
