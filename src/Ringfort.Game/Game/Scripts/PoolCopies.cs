using Ringfort.Engine.Core;

namespace Ringfort.Game.Scripts;

/// <summary>
/// Copies of templates made ahead for a pool, kept under an inactive holder so that none of their
/// components has been created yet. A pool hands one out where it would have built a new copy and
/// moves it under itself: it comes alive right there, exactly as a fresh copy would, so a copy made
/// ahead changes when the building is paid for and nothing else (its creation, and any random
/// number drawn in it, still happen at the same moment of the run).
/// </summary>
internal sealed class PoolCopies
{
    private readonly Component _pool;
    private readonly Dictionary<GameObject, Stack<GameObject>> _byTemplate = new();
    private GameObject? _holder;

    public PoolCopies(Component pool) => _pool = pool;

    /// <summary>Makes <paramref name="count"/> more copies of <paramref name="template"/> (none when 0 or less).</summary>
    public void Make(GameObject template, int count)
    {
        if (count <= 0) return;
        var world = _pool.World;
        if (_holder == null || _holder.IsDestroyed)
        {
            _holder = world.CreateObject("MadeAhead", _pool.Transform);
            _holder.SetActive(false);
        }
        if (!_byTemplate.TryGetValue(template, out var stack)) _byTemplate[template] = stack = new Stack<GameObject>(count);
        for (int i = 0; i < count; i++) stack.Push(world.Instantiate(template, _holder.Transform));
    }

    /// <summary>A copy of <paramref name="template"/> made ahead, now a live child of the pool; null when none is left.</summary>
    public GameObject? Take(GameObject template)
    {
        if (_byTemplate.Count == 0 || !_byTemplate.TryGetValue(template, out var stack)) return null;
        while (stack.Count > 0)
        {
            var copy = stack.Pop();
            if (copy.IsDestroyed) continue;
            copy.Transform.SetParent(_pool.Transform, worldPositionStays: false);
            return copy;
        }
        return null;
    }
}
