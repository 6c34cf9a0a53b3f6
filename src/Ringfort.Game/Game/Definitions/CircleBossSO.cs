namespace Ringfort.Game.Definitions;

/// <summary>The circle boss: walks between points near the tower and drops minions at each stop.</summary>
public sealed class CircleBossSO : EnemySO
{
    /// <summary>Authored; no rule reads it.</summary>
    public float DistanceFromTowerToSpawn;

    /// <summary>Size of the area in front of the boss, towards the tower, where it drops minions.</summary>
    public float SpawnRadius;

    /// <summary>The minion schedules, one per stop, used in turn; the list wraps around.</summary>
    public CircleBossEnemySpawn[] EnemySpawnWaves = Array.Empty<CircleBossEnemySpawn>();
}
