using Ringfort.Engine.Pooling;

namespace Ringfort.Game.Scripts;

/// <summary>
/// A keyed pool for interface objects, on the engine's <see cref="KeyedPool{T}"/>: a second push,
/// a destroyed object or one of another pool is reported and not kept.
/// </summary>
public sealed class UiPool : Component
{
    /// <summary>The pool of the running scene.</summary>
    public static UiPool? Instance;

    private KeyedPool<GameObject>? _pool;

    /// <summary>Idle objects per template name.</summary>
    public IReadOnlyDictionary<string, Stack<GameObject>> stacks => Pool.Stacks;

    /// <summary>The stacks with their counts of objects in use and idle.</summary>
    public KeyedPool<GameObject> Pool => _pool ??= KeyedPool<GameObject>.For(World, "interface pool", static o => o.IsDestroyed);

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        Instance = this;
        _pool = null;
    }

    /// <summary>An idle copy of <paramref name="template"/>, or a fresh one at the screen point of <paramref name="position"/>.</summary>
    public GameObject Pop(GameObject template, Transform position)
    {
        var pool = Pool;
        if (pool.TryTake(template.Name, out var idle)) return idle;
        var copy = World.Instantiate(template, position.Position, 0f);
        copy.Transform.SetParent(Transform, true);
        var camera = World.Rendering.MainCamera;
        if (camera != null) copy.Transform.Position = camera.WorldToScreenPoint(position.Position);
        copy.Name = template.Name;
        pool.AddInUse(copy.Name, copy);
        return copy;
    }

    /// <summary>Deactivates <paramref name="obj"/> and keeps it under its name.</summary>
    public void Push(GameObject obj)
    {
        if (!obj.IsDestroyed) obj.SetActive(false);
        Pool.Return(obj.Name, obj);
    }
}
