using Ringfort.App;
using Ringfort.Engine.Audio;
using Ringfort.Engine.Core;
using Ringfort.Engine.Hosting;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Scenes;

namespace Ringfort.Audio.Tests;

/// <summary>
/// The sound of a busy wave, recorded from the real game headless: the tower carries all nine
/// weapons and fires by itself, 200 enemies (walkers, with bombers that explode among them) come
/// from every side and strike the tower, which does not fall; the meadow's music plays under it.
/// The recording holds every call the world's audio made to its backend, as a device would get them.
/// </summary>
internal sealed class BusyWave
{
    public static readonly EWeaponType[] AllNine =
    [
        EWeaponType.WithPhysic, EWeaponType.ShotGun, EWeaponType.Bomb, EWeaponType.MachineGun, EWeaponType.Mine,
        EWeaponType.Bow, EWeaponType.StarShape, EWeaponType.Orbital, EWeaponType.Lightning,
    ];

    /// <summary>The shipped content, loaded once for the recordings (each puts back what it changes).</summary>
    internal static readonly Lazy<GameContent> Shipped = new(() => GameContent.Load(Path.Combine(AppContext.BaseDirectory, "content")));

    private static readonly Lazy<BusyWave> Recorded = new(() => new BusyWave());

    /// <summary>The recording, made once for every test that needs it.</summary>
    public static BusyWave Get() => Recorded.Value;

    private BusyWave()
    {
        var content = Shipped.Value;
        var db = content.Database;
        var folder = Directory.CreateTempSubdirectory("ringfort-busy-wave");
        var world = new World(new WorldOptions { Content = db, Seed = 11, DataFolder = folder.FullName });
        world.Rendering.Sprites = content.Sprites;
        world.Audio.Library = content.Sounds;
        world.Audio.Backend = Recording;
        var host = new HeadlessHost(world);

        var walker = db.Get<EnemySO>("Walker");
        var bomber = db.Get<EnemySO>("Bomber");
        LevelSO.Chunk Chunk(EnemySO enemy, int count) =>
            new() { enemy = enemy, count = count, minAngle = 0f, maxAngle = 360f, intervalTimeMin = 0.01f, intervalTimeMax = 0.03f, coinChance = 0.4f };
        var wave = new LevelSO.Wave { EnemyHpModifier = 25f, chunks = [Chunk(walker, 170), Chunk(bomber, 30)] };
        var levels = GameApp.Catalogue(db);
        int index = levels.Index;
        var level = new LevelSO { Name = "BusyWave", enemyHPMultiplier = 1f, waves = [wave], theme = db.Get<LevelThemeSO>("Themes/Meadow") };
        levels.levels.Add(level);
        levels.Index = levels.levels.Count - 1;
        var catalogue = db.Get<WeaponConfigSO>("WeaponConfigSO");
        var carried = catalogue.TowerWeapons.ToList();
        catalogue.TowerWeapons.Clear();
        catalogue.TowerWeapons.AddRange(AllNine);

        GameApp.Register(world);
        world.Scenes.LoadNow(GameApp.GameScene);
        AutoplayRun.WithoutCardChoice(world);
        host.StepFrames(2);
        world.CreateObject("AutoplayPilot").AddComponent<AutoplayPilot>();
        Tower.Instance!.HP = 1e9f;

        // The wave builds up for its first seconds; the busiest stretch follows.
        host.RunFor(WarmSeconds);
        world.Audio.Figures.Reset();
        From = Recording.Time;
        int peakEnemies = 0;
        for (int frame = 0; frame < (int)(Seconds * 60); frame++)
        {
            host.StepFrames(1);
            Tower.Instance!.HP = 1e9f;
            peakEnemies = Math.Max(peakEnemies, EnemySpawner.Instance!.enemies.Count);
        }
        To = Recording.Time;
        PeakEnemies = peakEnemies;
        Figures = world.Audio.Figures;
        MaxVoices = world.Audio.MaxVoices;
        Kills = EnemyDamageHandler.enemiesDefeated;
        Library = content.Sounds;
        foreach (var o in world.Objects.ToArray()) world.Destroy(o);
        host.StepFrames(1);
        // Coins are written behind the run by a background writer; let it finish before the folder goes.
        ProfileManager.Flush();
        folder.Delete(true);
        catalogue.TowerWeapons.Clear();
        catalogue.TowerWeapons.AddRange(carried);
        levels.levels.Remove(level);
        levels.Index = index;
    }

    public const float WarmSeconds = 5f, Seconds = 8f;

    public RecordingAudioBackend Recording { get; } = new();

    /// <summary>Where the busy stretch starts and ends on the recording's clock.</summary>
    public double From { get; }

    public double To { get; }

    public int PeakEnemies { get; }

    public int Kills { get; }

    public int MaxVoices { get; }

    /// <summary>What the voice management did over the busy stretch.</summary>
    public VoiceFigures Figures { get; }

    public SoundLibrary Library { get; }

    /// <summary>How many times each clip was started over the busy stretch.</summary>
    public Dictionary<string, int> Starts() => Recording.Played
        .Where(e => e.Time >= From && e.Time < To)
        .GroupBy(e => e.Clip!.Name).ToDictionary(g => g.Key, g => g.Count());

    /// <summary>Writes the calls of the busy stretch (times from its start) for the device probe to replay.</summary>
    public void WriteCalls(string path) => RecordedCalls.Write(Recording, From, To, path);
}
