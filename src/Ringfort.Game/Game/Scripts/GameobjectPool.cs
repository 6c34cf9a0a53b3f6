using Ringfort.Engine.Core;
using Ringfort.Engine.Pooling;
using Ringfort.Engine.Routines;

namespace Ringfort.Game.Scripts;

/// <summary>
/// Recycles projectiles, effects and floating texts by template name. <see cref="Pop"/> hands out an
/// idle object of the template (inactive; the caller places and activates it) or a new copy under
/// the pool; <see cref="Push(GameObject?)"/> deactivates an object and keeps it for the next Pop.
/// The engine's <see cref="KeyedPool{T}"/> keeps the stacks and reports a misuse (a second push of an
/// idle object, a destroyed object, an object of another pool) without keeping the object.
/// </summary>
public sealed class GameobjectPool : Component
{
    /// <summary>The pool of the running scene; the last one created.</summary>
    public static GameobjectPool? Instance;

    /// <summary>Idle objects by template name.</summary>
    public IReadOnlyDictionary<string, Stack<GameObject>> stacks => Pool.Stacks;

    /// <summary>The stacks with their counts of objects in use and idle.</summary>
    public KeyedPool<GameObject> Pool => _pool ??= KeyedPool<GameObject>.For(World, "object pool", static o => o.IsDestroyed);

    private KeyedPool<GameObject>? _pool;

    // Delayed pushes. PERF: one long-lived routine walks this list every frame instead of one routine
    // (and its allocations) per delayed push.
    private readonly List<DelayedPush> _delayed = new(256);
    private Routine? _ticker;

    private struct DelayedPush
    {
        public GameObject Obj;
        public double Due;
        public bool RealTime;
    }

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        Instance = this;
        _pool = null;
    }

    /// <inheritdoc/>
    protected override void OnEnable() => _ticker = StartRoutine(Tick());

    /// <inheritdoc/>
    protected override void OnDisable() => _ticker = null;

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>An object made from <paramref name="template"/>: the one pushed most recently, or a new copy named like the template.</summary>
    public GameObject Pop(GameObject template)
    {
        var pool = Pool;
        // An object destroyed behind the pool's back is dropped, never handed out.
        if (pool.TryTake(template.Name, out var idle)) return idle;
        var copy = Copies.Take(template) ?? World.Instantiate(template, Transform);
        copy.Name = template.Name;
        pool.AddInUse(copy.Name, copy);
        return copy;
    }

    /// <summary>
    /// Makes copies of <paramref name="template"/> ahead, up to <paramref name="count"/> in all, so that
    /// a busy moment takes them instead of building new ones (see <see cref="PoolCopies"/>).
    /// </summary>
    public void Prewarm(GameObject? template, int count)
    {
        if (template == null) return;
        var pool = Pool;
        Copies.Make(template, count - pool.InUseCountOf(template.Name) - pool.IdleCountOf(template.Name));
    }

    private PoolCopies Copies => _copies ??= new PoolCopies(this);

    private PoolCopies? _copies;

    /// <summary>
    /// Deactivates <paramref name="obj"/> and keeps it under its name; nothing when the pool is gone
    /// or the object is none. A second push, a destroyed object or one of another pool is reported
    /// and not kept, so no object is ever handed out twice.
    /// </summary>
    public void Push(GameObject? obj)
    {
        if (IsDestroyed || obj == null) return;
        if (!obj.IsDestroyed) obj.SetActive(false);
        Pool.Return(obj.Name, obj);
    }

    /// <summary>Pushes <paramref name="obj"/> after <paramref name="duration"/> seconds of game time.</summary>
    public void Push(GameObject? obj, float duration) => Delay(obj, duration, realTime: false);

    /// <summary>Pushes <paramref name="obj"/> after <paramref name="duration"/> seconds of real time.</summary>
    public void PushAfterRealSeconds(GameObject? obj, float duration) => Delay(obj, duration, realTime: true);

    private void Delay(GameObject? obj, float duration, bool realTime)
    {
        if (IsDestroyed || obj == null) return;
        var time = World.Time;
        double now = realTime ? time.RealTime : time.FrameTime;
        _delayed.Add(new DelayedPush { Obj = obj, Due = now + duration, RealTime = realTime });
    }

    /// <summary>Objects waiting for a delayed push.</summary>
    public int DelayedCount => _delayed.Count;

    private IEnumerator<Wait> Tick()
    {
        while (true)
        {
            yield return Wait.NextFrame;
            if (_delayed.Count == 0) continue;
            var time = World.Time;
            double now = time.FrameTime, real = time.RealTime;
            // Due entries are taken out first, so a push that pushes more keeps the list consistent.
            int write = 0;
            int count = _delayed.Count;
            for (int read = 0; read < count; read++)
            {
                var d = _delayed[read];
                bool due = (d.RealTime ? real : now) >= d.Due - 1e-6;
                if (!due) _delayed[write++] = d;
                else _due.Add(d.Obj);
            }
            _delayed.RemoveRange(write, count - write);
            for (int i = 0; i < _due.Count; i++) Push(_due[i]);
            _due.Clear();
        }
    }

    private readonly List<GameObject> _due = new(64);
}
