namespace Ringfort.Game.Definitions;

/// <summary>The minions a circle boss drops during one stop.</summary>
[Serializable]
public sealed class CircleBossEnemySpawn
{
    /// <summary>The minion kinds with their weights.</summary>
    public EnemySpawnChance[] Eenemys = Array.Empty<EnemySpawnChance>();

    /// <summary>Authored; no rule reads it.</summary>
    public int Count;

    /// <summary>Seconds between two drops during the stop.</summary>
    public float Delay;

    /// <summary>Length of the stop in seconds; afterwards the boss walks on.</summary>
    public float DurationSpawn;
}
