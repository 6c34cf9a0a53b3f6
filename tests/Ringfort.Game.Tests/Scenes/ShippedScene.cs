using Ringfort.App;
using Ringfort.Engine.Audio;
using Ringfort.Engine.Core;
using Ringfort.Engine.Hosting;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Game.Tests.Run;
using Ringfort.Scenes;

namespace Ringfort.Game.Tests.Scenes;

/// <summary>
/// A world with the shipped content and its own data folder, stepped headless; the scenes are the
/// game's own. Levels added for a test are taken out of the shared catalogue again on dispose.
/// </summary>
internal sealed class ShippedScene : IDisposable
{
    private static readonly Lazy<GameContent> Shipped = new(() => GameContent.Load(Repository.Content));
    private readonly int _levelsBefore;

    public ShippedScene(int seed = 3)
    {
        RunStatics.Reset();
        Folder = Path.Combine(Path.GetTempPath(), "ringfort-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        World = new World(new WorldOptions { Seed = seed, Content = Content.Database, DataFolder = Folder });
        World.Rendering.Sprites = Content.Sprites;
        World.Audio.Backend = new NullAudioBackend();
        Host = new HeadlessHost(World);
        GameApp.Register(World);
        _levelsBefore = Levels.levels.Count;
    }

    public static GameContent Content => Shipped.Value;

    public World World { get; }

    public HeadlessHost Host { get; }

    public string Folder { get; }

    public LevelsContainer Levels => GameApp.Catalogue(Content.Database);

    /// <summary>Adds a level of one wave of <paramref name="count"/> enemies that hardly move and cannot die, and makes it the one to play.</summary>
    public LevelSO AddStandingLevel(int count)
    {
        var walker = Content.Database.Get<EnemySO>("Walker");
        var target = new EnemySO { Name = "StandingTarget", template = walker.template, hp = 1e12f, speed = 0.000001f, SpeedOutSide = 1f, attackSpeed = 1f, dmg = 1f };
        var wave = new LevelSO.Wave { EnemyHpModifier = 1f, chunks = [new LevelSO.Chunk { enemy = target, count = count, minAngle = 0f, maxAngle = 360f }] };
        var level = new LevelSO { Name = "StandingField", enemyHPMultiplier = 1f, waves = [wave] };
        Levels.levels.Add(level);
        Levels.Index = Levels.levels.Count - 1;
        return level;
    }

    public void Dispose()
    {
        if (Levels.levels.Count > _levelsBefore) Levels.levels.RemoveRange(_levelsBefore, Levels.levels.Count - _levelsBefore);
        Levels.Index = 0;
        World.Scenes.LoadNow(GameApp.StartupScene); // unloads the scene, so its components unsubscribe
        RunStatics.Reset();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
