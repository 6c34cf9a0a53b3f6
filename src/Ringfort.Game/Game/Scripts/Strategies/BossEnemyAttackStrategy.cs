namespace Ringfort.Game.Scripts.Strategies;

/// <summary>Drops one minion, picked by weight, in a box in front of the circle boss.</summary>
public sealed class BossEnemyAttackStrategy : Component, IEnemyAttackStrategy
{
    /// <inheritdoc/>
    public void Attack(EnemyController enemyController, float time)
    {
        var boss = (CircleBossController)enemyController;
        var schedule = boss.enemySpawn;
        var spawner = EnemySpawner.Instance;
        var tower = Tower.Instance;
        if (schedule == null || schedule.Eenemys.Length == 0 || spawner == null || tower == null || boss.Data == null) return;

        var entry = PickByWeight(schedule.Eenemys, World.Random);
        float t1 = World.Random.Value;
        float t2 = World.Random.Value;
        var spawnPoint = SpawnPoint(boss.Transform.Position, tower.Transform.Position, boss.Data.SpawnRadius, t1, t2);
        if (entry.Enemy?.template == null) return;
        spawner.AddChildEnemy(entry.Enemy.template, entry.Hp, entry.CoinChance, spawnPoint, entry.Enemy, boss.Stats);
    }

    /// <summary>Entry i is taken with probability Chance[i] over the sum of all chances; the first when none is.</summary>
    internal static EnemySpawnChance PickByWeight(EnemySpawnChance[] entries, Ringfort.Engine.Randomness.RandomSource random)
    {
        float sum = 0f;
        for (int i = 0; i < entries.Length; i++) sum += entries[i].Chance;
        float r = random.Range(0f, sum);
        float running = 0f;
        for (int i = 0; i < entries.Length; i++)
        {
            running += entries[i].Chance;
            if (r <= running) return entries[i];
        }
        return entries[0];
    }

    /// <summary>
    /// A point in front of the boss at <paramref name="boss"/>: up to half the radius to either side
    /// (<paramref name="t1"/>) and up to half the radius towards the tower (<paramref name="t2"/>).
    /// </summary>
    internal static Vector3 SpawnPoint(Vector3 boss, Vector3 tower, float radius, float t1, float t2)
    {
        var v = MathUtil.NormalizedOrZero(tower - boss) * radius;
        var left = new Vector3(v.Y, -v.X, v.Z);   // v turned by -90 degrees about z
        var right = new Vector3(-v.Y, v.X, v.Z);  // v turned by +90 degrees
        var a = Vector3.Lerp(boss + left, boss + right, t1);
        var c = Vector3.Lerp(boss, boss + v, t2);
        return (a + c) / 2f;
    }
}
