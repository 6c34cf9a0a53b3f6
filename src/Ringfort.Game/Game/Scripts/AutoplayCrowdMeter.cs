namespace Ringfort.Game.Scripts;

/// <summary>
/// Counts the spawner's live enemies (minions included) on every fixed step in which a wave is
/// playing, for the autoplay summary (per wave too): the most at once, the wave that held them, and the mean
/// over the played steps. Card choices, pauses and the time before the first wave are not counted.
/// </summary>
public sealed class AutoplayCrowdMeter : Component
{
    /// <summary>The most live enemies seen on one step.</summary>
    [NonSerialized] public int peak;

    /// <summary>The wave (from 1) in which the peak was first reached; 0 before any wave.</summary>
    [NonSerialized] public int peakWave;

    /// <summary>The most live enemies seen in each wave played, by wave index.</summary>
    [NonSerialized] public List<int> peakByWave = new();

    /// <summary>Fixed steps counted so far.</summary>
    [NonSerialized] public long steps;

    private long _sum;

    /// <summary>Mean live enemies over the counted steps (0 when none were counted).</summary>
    public double Mean => steps == 0 ? 0.0 : _sum / (double)steps;

    /// <inheritdoc/>
    protected override void OnFixedUpdate()
    {
        var spawner = EnemySpawner.Instance;
        if (spawner == null || spawner.currentWave == null || Tickmanager.PlaybackSpeed <= 0f) return;
        // After the last wave is won the index stands past the level's waves: nothing is playing.
        if (spawner.currentWaveIndex >= spawner.levels.waves.Length) return;
        int live = spawner.enemies.Count;
        steps++;
        _sum += live;
        int wave = spawner.currentWaveIndex;
        while (peakByWave.Count <= wave) peakByWave.Add(0);
        if (live > peakByWave[wave]) peakByWave[wave] = live;
        if (live > peak)
        {
            peak = live;
            peakWave = spawner.currentWaveIndex + 1;
        }
    }
}
