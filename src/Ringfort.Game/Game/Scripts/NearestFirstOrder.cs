using System.Numerics;
using Ringfort.Game.Scripts.Managers;

namespace Ringfort.Game.Scripts;

/// <summary>
/// Orders the spawner's enemies by squared distance (x and y) from a point, nearest first, keeping
/// the previous order for equal distances, and hands the spawner the ordered list as a new list.
/// PERF: it sorts into whichever of its two lists the spawner does not hold, so nothing is allocated
/// once the lists have grown.
/// </summary>
public sealed class NearestFirstOrder
{
    private readonly List<EnemyStats> _a = new(128);
    private readonly List<EnemyStats> _b = new(128);
    private float[] _keys = new float[128];

    /// <summary>Replaces the spawner's enemy list by the list ordered from <paramref name="from"/>; returns it.</summary>
    public List<EnemyStats> Apply(EnemySpawner spawner, Vector3 from)
    {
        var current = spawner.enemies;
        var target = ReferenceEquals(current, _a) ? _b : _a;
        target.Clear();
        if (_keys.Length < current.Count) _keys = new float[Math.Max(current.Count, _keys.Length * 2)];

        for (int i = 0; i < current.Count; i++)
        {
            var enemy = current[i];
            var p = (enemy.enemyObj != null ? enemy.enemyObj.Transform : enemy.Transform).Position;
            float dx = p.X - from.X, dy = p.Y - from.Y;
            float key = dx * dx + dy * dy;
            // Insertion: the list is usually close to ordered already, and equal keys keep their order.
            int j = target.Count;
            target.Add(enemy);
            while (j > 0 && _keys[j - 1] > key)
            {
                target[j] = target[j - 1];
                _keys[j] = _keys[j - 1];
                j--;
            }
            target[j] = enemy;
            _keys[j] = key;
        }
        spawner.enemies = target;
        return target;
    }
}
