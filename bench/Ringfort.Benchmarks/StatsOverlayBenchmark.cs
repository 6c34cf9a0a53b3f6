using BenchmarkDotNet.Attributes;
using Ringfort.Engine.Core;
using Ringfort.Engine.Hosting;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Scenes;

namespace Ringfort.Benchmarks;

/// <summary>
/// A quarter second (15 frames, each built for drawing) of the real game scene with 300 standing
/// enemies, with the frame-time overlay hidden and shown: shown, it rewrites its figures once in
/// that time. The ratio of the two is what leaving the overlay on costs.
/// </summary>
[MemoryDiagnoser]
public class StatsOverlayBenchmark
{
    /// <summary>Live enemies on the field.</summary>
    public const int Enemies = 300;

    [Params(false, true)]
    public bool Shown;

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var (content, sprites, sounds) = ShippedContent.Load();
        var world = new World(new WorldOptions { Content = content, Seed = 5 });
        world.Rendering.Sprites = sprites;
        world.Audio.Library = sounds;
        _host = new HeadlessHost(world);
        var walker = content.Get<EnemySO>("Walker");
        var standing = new EnemySO { Name = "BenchStanding", template = walker.template, hp = 1e12f, speed = 0.000001f, SpeedOutSide = 1f, attackSpeed = 1f, dmg = 1f };
        var wave = new LevelSO.Wave { EnemyHpModifier = 1f, chunks = [new LevelSO.Chunk { enemy = standing, count = Enemies, minAngle = 0f, maxAngle = 360f }] };
        var catalogue = GameApp.Catalogue(content);
        catalogue.levels.Add(new LevelSO { Name = "BenchOverlay", enemyHPMultiplier = 1f, waves = [wave] });
        catalogue.Index = catalogue.levels.Count - 1;

        GameApp.Register(world);
        world.Scenes.LoadNow(GameApp.GameScene);
        AutoplayRun.WithoutCardChoice(world);
        var overlay = GameApp.AddStatsOverlay(world, Shown)!;
        _host.Drawer = DrawListBuilder.Instance; // each frame is built for drawing, as in the window
        _host.StepFrames(Enemies + 120);
        if (EnemySpawner.Instance!.enemies.Count != Enemies) throw new InvalidOperationException($"expected {Enemies} enemies, found {EnemySpawner.Instance.enemies.Count}");
        Console.WriteLine($"// overlay shown: {overlay.IsShown}");
    }

    [Benchmark]
    public void QuarterSecond() => _host.StepFrames(15);
}
