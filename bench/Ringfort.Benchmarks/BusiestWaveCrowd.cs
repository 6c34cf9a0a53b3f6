using Ringfort.Engine.Core;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;

namespace Ringfort.Benchmarks;

/// <summary>
/// Holds the busiest wave at its peak: every fixed step, enemies the weapons have killed are replaced
/// through the spawner's own <see cref="EnemySpawner.AddEnemy"/> (on the spawn circle, walking in, the
/// wave's chunks in their planned proportions), so the crowd stays at the peak count while the
/// weapons, hits, numbers and deaths go on as in play. Without it the crowd melts away during a
/// measurement and the figure is for a nearly empty field. Each replacement is added to its chunk's
/// planned count (and to the spawner's count of that chunk's spawns), so the wave is not cleared
/// (and the level won) by the extra kills: this changes the world's own copy of the content.
/// </summary>
internal sealed class BusiestWaveCrowd : Component
{
    private int[] _added = Array.Empty<int>();

    /// <summary>The live count to keep.</summary>
    public int Peak;

    /// <summary>Enemies added so far, and the live counts seen at each frame (for the report).</summary>
    public int Added;

    public long LiveSum;
    public int LiveMin = int.MaxValue;
    public int Frames;

    public void ResetCounts()
    {
        LiveSum = 0;
        LiveMin = int.MaxValue;
        Frames = 0;
    }

    protected override void OnFixedUpdate()
    {
        var spawner = EnemySpawner.Instance;
        var wave = spawner?.currentWave;
        if (spawner == null || wave == null) return;
        var chunks = wave.chunks;
        if (_added.Length != chunks.Length) _added = new int[chunks.Length];
        while (spawner.enemies.Count < Peak)
        {
            // The chunk furthest behind its share of the wave's plan goes next.
            int next = 0;
            double lowest = double.MaxValue;
            for (int i = 0; i < chunks.Length; i++)
            {
                double share = (_added[i] + 1) / (double)Math.Max(1, chunks[i].count);
                if (share < lowest) (next, lowest) = (i, share);
            }
            _added[next]++;
            Added++;
            chunks[next].count++;
            if (next < spawner.count.Length) spawner.count[next]++;
            spawner.AddEnemy(chunks[next], wave.EnemyHpModifier, wave.leaderHpMultiplier, spawner.levels.enemyHPMultiplier);
        }
    }

    protected override void OnUpdate()
    {
        // The tower is kept standing, so the run goes on for as long as the measurement does.
        var tower = Tower.Instance;
        if (tower != null && tower.HP < tower.Data.MaxHp) tower.HP = tower.Data.MaxHp;
        int live = EnemySpawner.Instance?.enemies.Count ?? 0;
        LiveSum += live;
        LiveMin = Math.Min(LiveMin, live);
        Frames++;
    }
}
