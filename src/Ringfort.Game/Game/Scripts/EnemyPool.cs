using Ringfort.Engine.Pooling;

namespace Ringfort.Game.Scripts;

/// <summary>
/// Idle enemy objects per template name; the spawner takes from it and the dead return to it. The
/// engine's <see cref="KeyedPool{T}"/> keeps the stacks and reports a misuse (a second push, a
/// destroyed enemy, an enemy of another pool) without keeping the enemy.
/// </summary>
public sealed class EnemyPool : Component
{
    /// <summary>The pool of the running scene.</summary>
    public static EnemyPool? Instance;

    private KeyedPool<EnemyController>? _pool;

    /// <summary>Idle enemies per template name.</summary>
    public IReadOnlyDictionary<string, Stack<EnemyController>> stacks => Pool.Stacks;

    /// <summary>The stacks with their counts of enemies in use and idle.</summary>
    public KeyedPool<EnemyController> Pool => _pool ??= KeyedPool<EnemyController>.For(World, "enemy pool", static c => c.IsDestroyed);

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        Instance = this;
        _pool = null;
    }

    /// <summary>An idle enemy of <paramref name="template"/>, or a fresh copy named like it.</summary>
    public EnemyController Pop(EnemyController template)
    {
        var name = template.GameObject.Name;
        var pool = Pool;
        if (pool.TryTake(name, out var idle)) return idle;
        var made = Copies.Take(template.GameObject);
        var copy = made != null ? made.GetComponent<EnemyController>()! : World.Instantiate(template, Transform);
        copy.GameObject.Name = name;
        pool.AddInUse(name, copy);
        return copy;
    }

    /// <summary>Makes copies of <paramref name="template"/> ahead, up to <paramref name="count"/> in all (see <see cref="PoolCopies"/>).</summary>
    public void Prewarm(EnemyController? template, int count)
    {
        if (template == null) return;
        var name = template.GameObject.Name;
        var pool = Pool;
        Copies.Make(template.GameObject, count - pool.InUseCountOf(name) - pool.IdleCountOf(name));
    }

    private PoolCopies Copies => _copies ??= new PoolCopies(this);

    private PoolCopies? _copies;

    /// <summary>Keeps <paramref name="obj"/> under its name and deactivates it.</summary>
    public void Push(EnemyController obj)
    {
        Pool.Return(obj.GameObject.Name, obj);
        if (!obj.IsDestroyed) obj.GameObject.SetActive(false);
    }
}
