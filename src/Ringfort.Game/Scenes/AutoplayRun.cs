using System.Diagnostics;
using Ringfort.Engine.Content;
using Ringfort.Engine.Hosting;
using Ringfort.Engine.Logging;
using Ringfort.Engine.Rendering;

namespace Ringfort.Scenes;

/// <summary>
/// Plays one level without a window, as fast as it goes, with the autoplay pilot working the finger:
/// the same scenes and rules as the window, a fresh profile in a folder of its own, a seeded random
/// source. Used by the command line's headless autoplay and by tests.
/// </summary>
public static class AutoplayRun
{
    /// <summary>Simulated seconds after which a run that has not ended is stopped.</summary>
    public const float TimeCap = 1800f;

    /// <summary>
    /// Plays level <paramref name="levelNumber"/> (from 1). <paramref name="weapons"/> replaces the
    /// tower's starting list (the first is the base weapon) when given. With <paramref name="pickCards"/>
    /// the card policy takes a card before every wave; without, the run has no card choice at all. The
    /// profile lives in <paramref name="dataFolder"/>, or in a temporary folder removed afterwards.
    /// <paramref name="speed"/> runs that many whole ticks per frame, as the game's speed button does;
    /// every figure of the summary but the steps per real second is the same at every speed. Each
    /// warning and error of the run (a profile repaired, a save that failed) also goes to
    /// <paramref name="problems"/> when given, and the summary's error count counts them.
    /// </summary>
    public static AutoplaySummary Play(ContentDatabase content, SpriteLibrary? sprites, int levelNumber, int seed,
        IReadOnlyList<EWeaponType>? weapons = null, string? dataFolder = null, bool pickCards = true, int speed = 1,
        TextWriter? problems = null)
    {
        string folder = dataFolder ?? Path.Combine(Path.GetTempPath(), "ringfort-autoplay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var catalogue = content.TryGet<WeaponConfigSO>("WeaponConfigSO", out var c) ? c : null;
        var startingWeapons = catalogue?.TowerWeapons.ToList();
        try
        {
            var log = new DiagnosticLog(keepInMemory: true);
            if (problems != null) log.AddSink(problems, problemsOnly: true);
            var world = new World(new WorldOptions { Seed = seed, Content = content, RethrowExceptions = false, Log = log, DataFolder = folder });
            if (sprites != null) world.Rendering.Sprites = sprites;
            world.Speed = speed;
            if (weapons != null && catalogue != null)
            {
                catalogue.TowerWeapons.Clear();
                catalogue.TowerWeapons.AddRange(weapons);
            }
            GameApp.Register(world);
            if (!GameApp.Start(world, levelNumber, out var error)) throw new ArgumentException(error);
            world.CreateObject("AutoplayPilot").AddComponent<AutoplayPilot>();
            var crowd = world.CreateObject("AutoplayCrowdMeter").AddComponent<AutoplayCrowdMeter>();
            AutoplayCardPicker? picker = null;
            if (pickCards) picker = world.CreateObject("AutoplayCardPicker").AddComponent<AutoplayCardPicker>();
            else WithoutCardChoice(world);

            var summary = new AutoplaySummary { Level = levelNumber, Seed = seed, Weapons = catalogue?.TowerWeapons.ToArray() ?? [] };
            var spawner = EnemySpawner.Instance;
            bool ended = false, won = false;
            double endedAt = 0;
            long endedSteps = 0;
            if (spawner != null) spawner.GameEnded += w => { ended = true; won = w; endedAt = world.Time.FixedTime; endedSteps = world.Time.FixedStepCount; };

            var host = new HeadlessHost(world);
            var clock = Stopwatch.StartNew();
            long startSteps = world.Time.FixedStepCount;
            // PERF: a second of ticks at a time keeps the check for the end out of the inner loop; at 1x,
            // 2x and 3x the batches are the same 60 ticks, so an unfinished run stops at the same tick.
            int ticksPerSecond = Math.Max(1, (int)MathF.Round(1f / world.Time.FixedDeltaTime));
            int batch = Math.Max(1, ticksPerSecond / world.Speed);
            while (!ended && world.Time.FixedTime < TimeCap) host.StepFrames(batch);
            // After the end the run plays on until the end screen freezes it (at once after a win, 3 s
            // after a loss) and coins in flight land; then nothing changes, whatever the speed.
            double settleFrom = world.Time.FixedTime;
            while (ended && Tickmanager.PlaybackSpeed != 0f && world.Time.FixedTime < settleFrom + 10.0) host.StepFrames(1);
            double frozenAt = world.Time.FixedTime;
            while (ended && world.Time.FixedTime < frozenAt + 2.0) host.StepFrames(1);
            clock.Stop();
            if (!ended)
            {
                endedAt = world.Time.FixedTime;
                endedSteps = world.Time.FixedStepCount;
            }

            summary.Finished = ended;
            summary.Won = won;
            summary.FixedSteps = endedSteps - startSteps;
            summary.SimulatedSeconds = endedAt;
            summary.FixedStepsPerRealSecond = (world.Time.FixedStepCount - startSteps) / Math.Max(clock.Elapsed.TotalSeconds, 1e-9);
            if (spawner != null && spawner.levelsContainer != null)
            {
                summary.Waves = spawner.levels.waves.Length;
                summary.WavesCleared = Math.Min(spawner.currentWaveIndex, summary.Waves);
            }
            var tower = Tower.Instance;
            if (tower != null)
            {
                summary.TowerHealth = tower.HP;
                summary.MaxHealth = tower.Data.MaxHp;
            }
            if (picker != null) summary.Cards.AddRange(picker.picked);
            summary.PeakLiveEnemies = crowd.peak;
            summary.PeakWave = crowd.peakWave;
            summary.MeanLiveEnemies = crowd.Mean;
            summary.PeakByWave.AddRange(crowd.peakByWave);
            summary.Kills = EnemyDamageHandler.enemiesDefeated;
            summary.Coins = EnemyDamageHandler.coinsEarned;
            foreach (var (type, damage) in EnemyDamageHandler.weaponDamage) summary.DamageByWeapon[type.ToString()] = damage;
            summary.Errors = log.Problems;

            // Leave the world as a closed scene leaves it: nothing keeps listening to the static hubs.
            foreach (var obj in world.Objects.ToArray()) world.Destroy(obj);
            host.StepFrames(1);
            return summary;
        }
        finally
        {
            ProfileManager.Flush(); // coins still on their way to the file land before the folder may go
            if (catalogue != null && startingWeapons != null)
            {
                catalogue.TowerWeapons.Clear();
                catalogue.TowerWeapons.AddRange(startingWeapons);
            }
            if (dataFolder == null)
            {
                try { Directory.Delete(folder, recursive: true); }
                catch (IOException) { }
            }
        }
    }

    /// <summary>Takes the card screen out of a freshly loaded game scene: every wave then starts without a card choice.</summary>
    public static void WithoutCardChoice(World world)
    {
        var displayer = PowerupDisplayer.Instance;
        if (displayer == null) return;
        PowerupDisplayer.Instance = null;
        world.Destroy(displayer.GameObject);
    }
}
