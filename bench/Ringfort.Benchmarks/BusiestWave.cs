using Ringfort.Engine.Audio;
using Ringfort.Engine.Core;
using Ringfort.Engine.Hosting;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Scenes;

namespace Ringfort.Benchmarks;

/// <summary>
/// The busiest wave the game ships: the wave with the most enemies in the level catalogue, played
/// by the autoplay pilot (cards picked, seed 1, the tower kept at full health so the run gets there)
/// up to the step at which the most of its enemies are alive at once.
/// </summary>
internal sealed class BusiestWave
{
    private BusiestWave(HeadlessHost host, int level, int wave, int live, long step)
    {
        Host = host;
        Level = level;
        Wave = wave;
        Live = live;
        Step = step;
    }

    public HeadlessHost Host { get; }

    /// <summary>The level (from 1) and the wave (from 1).</summary>
    public int Level { get; }

    public int Wave { get; }

    /// <summary>Live enemies at the chosen step, and that step's number.</summary>
    public int Live { get; }

    public long Step { get; }

    public World World => Host.World;

    public override string ToString() => $"level {Level}, wave {Wave}: {Live} live enemies at step {Step}";

    /// <summary>Finds the wave, plays it once to find its crowded moment, then plays again up to that step.</summary>
    public static BusiestWave Build(ShippedContent shipped)
    {
        var levels = GameApp.Catalogue(shipped.Database).levels;
        int level = 0, wave = 0, most = -1;
        for (int l = 0; l < levels.Count; l++)
        {
            for (int w = 0; w < levels[l].waves.Length; w++)
            {
                int planned = levels[l].waves[w].chunks.Sum(c => c.count);
                if (planned > most) (level, wave, most) = (l + 1, w + 1, planned);
            }
        }

        // First play: the step with the most live enemies during that wave.
        var first = Start(shipped, level);
        long peakStep = 0;
        int peak = -1;
        while (Playing(first, wave) is var state && state != Progress.Past)
        {
            first.StepFrames(1);
            var spawner = EnemySpawner.Instance!;
            if (state == Progress.In && spawner.enemies.Count > peak)
            {
                peak = spawner.enemies.Count;
                peakStep = first.World.Time.FixedStepCount;
            }
        }
        Close(first);

        var host = Start(shipped, level);
        while (host.World.Time.FixedStepCount < peakStep) host.StepFrames(1);
        return new BusiestWave(host, level, wave, EnemySpawner.Instance!.enemies.Count, peakStep);
    }

    private enum Progress { Before, In, Past }

    private static Progress Playing(HeadlessHost host, int wave)
    {
        var spawner = EnemySpawner.Instance!;
        var tower = Tower.Instance;
        if (tower != null && tower.HP < tower.Data.MaxHp) tower.HP = tower.Data.MaxHp;
        if (host.World.Time.FixedTime > AutoplayRun.TimeCap) return Progress.Past;
        int index = spawner.currentWaveIndex + 1;
        if (index < wave || spawner.currentWave == null) return index > wave ? Progress.Past : Progress.Before;
        return index == wave ? Progress.In : Progress.Past;
    }

    private static HeadlessHost Start(ShippedContent shipped, int level)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ringfort-bench-" + Guid.NewGuid().ToString("N"));
        var world = new World(new WorldOptions { Content = shipped.Database, Seed = 1, DataFolder = folder, RethrowExceptions = false });
        world.Rendering.Sprites = shipped.Sprites;
        world.Audio.Backend = new NullAudioBackend();
        world.Audio.Library = shipped.Sounds;
        GameApp.Register(world);
        if (!GameApp.Start(world, level, out var error)) throw new InvalidOperationException(error);
        world.CreateObject("AutoplayPilot").AddComponent<AutoplayPilot>();
        world.CreateObject("AutoplayCardPicker").AddComponent<AutoplayCardPicker>();
        return new HeadlessHost(world);
    }

    private static void Close(HeadlessHost host)
    {
        foreach (var obj in host.World.Objects.ToArray()) host.World.Destroy(obj);
        host.StepFrames(1);
    }
}
