using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ringfort.Engine.Core;
using Ringfort.Engine.Hosting;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.Managers;
using Ringfort.Scenes;

namespace Ringfort.Benchmarks;

/// <summary>
/// One frame with one fixed step of the real game scene during a big wave: every live enemy runs
/// its state machine, walks towards the tower (tested against the screen's edges), follows the run
/// clock through its velocity listener, bobs its picture, and the tower marks every enemy's reach.
/// 100 against 1,000 enemies shows how the cost grows.
/// </summary>
[MemoryDiagnoser]
public class RunWaveBenchmark
{
    /// <summary>A base weapon that is never ready: the tower runs its full step, nothing is fired.</summary>
    private sealed class IdleWeapon : Component, IWeapon
    {
        private sealed class Definition : GeneralWeaponSO
        {
            public override string GetWeaponName() => "Idle";
        }

        public EWeaponType weaponType => EWeaponType.WithPhysic;
        public GeneralWeaponSO WeaponInfo { get; set; } = new Definition();
        public float CurrentCool => 0f;
        public void HandleAutoShot(Transform gun, Vector3 target) { }
        public void HandleShot(Transform gun, Vector3 target, EnemyStats? enemy) { }
        public void ReleaseShotTrigger() { }
        public float GetCoolDown() => 1f;
        public bool CanShot() => false;
    }

    [Params(100, 1000)]
    public int Enemies;

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var (content, sprites, sounds) = ShippedContent.Load();
        var world = new World(new WorldOptions { Content = content, Seed = 5 });
        world.Rendering.Sprites = sprites;
        world.Audio.Library = sounds;
        _host = new HeadlessHost(world);

        // One wave: the walkers come one per step from every side, so slowly that none reaches the
        // tower while the benchmark runs.
        var walker = content.Get<EnemySO>("Walker");
        var slow = new EnemySO { Name = "BenchWalker", template = walker.template, hp = 50f, speed = 0.000001f, SpeedOutSide = 1f, attackSpeed = 1f, dmg = 1f };
        var wave = new LevelSO.Wave { EnemyHpModifier = 1f, chunks = [new LevelSO.Chunk { enemy = slow, count = Enemies, minAngle = 0f, maxAngle = 360f }] };
        var catalogue = GameApp.Catalogue(content);
        catalogue.levels.Add(new LevelSO { Name = "BenchLevel", waves = [wave] });
        catalogue.Index = catalogue.levels.Count - 1;

        GameApp.Register(world);
        world.Scenes.LoadNow(GameApp.GameScene);
        world.CreateObject("CardPicker").AddComponent<AutoplayCardPicker>(); // takes the card before the wave
        _host.StepFrames(2);
        // Whatever the card gave, the tower keeps its base weapon only, which nobody fires here.
        var weapons = BaseWeaponManager.Instance!;
        weapons.SetWeapons([EWeaponType.WithPhysic]);
        if (weapons.BaseWeapon == null) weapons.Equip(weapons.GameObject.AddComponent<IdleWeapon>());
        _host.StepFrames(Enemies + 600);
        if (EnemySpawner.Instance!.enemies.Count != Enemies) throw new InvalidOperationException($"expected {Enemies} live enemies, found {EnemySpawner.Instance.enemies.Count}");
        Console.WriteLine($"// {EnemySpawner.Instance.enemies.Count} live enemies, tower at {Tower.Instance!.HP} health");
    }

    [Benchmark]
    public void FixedStep() => _host.StepFrames(1);
}
