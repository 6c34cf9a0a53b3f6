using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ringfort.Engine.Audio;
using Ringfort.Engine.Core;
using Ringfort.Engine.Hosting;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.Managers;
using Ringfort.Scenes;

namespace Ringfort.Benchmarks;

/// <summary>
/// One frame with one fixed step of the real game scene with all nine weapons firing into a field of
/// 500 enemies that stand between 1.8 and 7 units from the tower and never die: bullets, pellets,
/// tracers, comets, bombs, mines, orbs, lightning fields, arrows and chain-lightning arcs, with their
/// hits, hit effects, damage numbers and sounds. The baseline is the same field with no weapon.
/// </summary>
[MemoryDiagnoser]
public class WeaponFieldBenchmark
{
    /// <summary>Live enemies on the field.</summary>
    public const int Enemies = 500;

    private static readonly EWeaponType[] AllNine =
    [
        EWeaponType.WithPhysic, EWeaponType.ShotGun, EWeaponType.Bomb, EWeaponType.MachineGun, EWeaponType.Mine,
        EWeaponType.Bow, EWeaponType.StarShape, EWeaponType.Orbital, EWeaponType.Lightning,
    ];

    [Params(false, true)]
    public bool Armed;

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup() => _host = Build(Armed);

    /// <summary>The scene, warmed up for 100 simulated seconds so every pool has grown to its steady size.</summary>
    public static HeadlessHost Build(bool armed)
    {
        var (content, sprites, _) = ShippedContent.Load();
        var folder = Path.Combine(Path.GetTempPath(), "ringfort-bench-" + Guid.NewGuid().ToString("N"));
        var world = new World(new WorldOptions { Content = content, Seed = 5, DataFolder = folder });
        world.Rendering.Sprites = sprites;
        world.Audio.Backend = new NullAudioBackend();
        var host = new HeadlessHost(world);

        // One wave of enemies that hardly move and cannot be killed, spawned one per step.
        var walker = content.Get<EnemySO>("Walker");
        var target = new EnemySO { Name = "BenchTarget", template = walker.template, hp = 1e12f, speed = 0.000001f, SpeedOutSide = 1f, attackSpeed = 1f, dmg = 1f };
        var wave = new LevelSO.Wave { EnemyHpModifier = 1f, chunks = [new LevelSO.Chunk { enemy = target, count = Enemies, minAngle = 0f, maxAngle = 360f }] };
        var levels = GameApp.Catalogue(content);
        levels.levels.Add(new LevelSO { Name = "BenchField", enemyHPMultiplier = 1f, waves = [wave] });
        levels.Index = levels.levels.Count - 1;
        var catalogue = content.Get<WeaponConfigSO>("WeaponConfigSO");
        catalogue.TowerWeapons.Clear();
        catalogue.TowerWeapons.AddRange(armed ? AllNine : [EWeaponType.WithPhysic]);

        GameApp.Register(world);
        world.Scenes.LoadNow(GameApp.GameScene);
        AutoplayRun.WithoutCardChoice(world);
        if (armed) world.CreateObject("AutoplayPilot").AddComponent<AutoplayPilot>();
        host.StepFrames(Enemies + 30);
        var spawner = EnemySpawner.Instance!;
        if (spawner.enemies.Count != Enemies) throw new InvalidOperationException($"expected {Enemies} enemies, found {spawner.enemies.Count}");

        // Spread them over the field, out of the tower's reach, so every weapon finds targets.
        var random = new Random(7);
        foreach (var enemy in spawner.enemies)
        {
            float angle = (float)(random.NextDouble() * Math.PI * 2);
            float distance = 1.8f + (float)random.NextDouble() * 5.2f;
            var p = new Vector3(MathF.Cos(angle) * distance * 0.6f, MathF.Sin(angle) * distance, 0f);
            enemy.Transform.Position = p;
        }
        Tower.Instance!.HP = 1e9f;
        host.RunFor(100f);
        return host;
    }

    [Benchmark]
    public void FixedStep() => _host.StepFrames(1);
}
