using System.Numerics;
using Ringfort.Engine.Audio;
using Ringfort.Engine.Core;
using Ringfort.Engine.Hosting;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.Managers;
using Ringfort.Scenes;

namespace Ringfort.Benchmarks;

/// <summary>
/// The real game scene with a field of enemies that stand between 1.8 and 7 units from the tower and
/// never die, and a chosen set of weapons firing into them (the first is the base weapon, worked by
/// the autoplay pilot): bullets, pellets, tracers, comets, bombs, mines, orbs, lightning fields,
/// arrows and chain-lightning arcs, with their hits, hit effects, damage numbers and sounds.
/// </summary>
internal static class WeaponField
{
    /// <summary>All nine weapons, the simple weapon first.</summary>
    public static readonly EWeaponType[] AllNine =
    [
        EWeaponType.WithPhysic, EWeaponType.ShotGun, EWeaponType.Bomb, EWeaponType.MachineGun, EWeaponType.Mine,
        EWeaponType.Bow, EWeaponType.StarShape, EWeaponType.Orbital, EWeaponType.Lightning,
    ];

    /// <summary>
    /// Builds the field with <paramref name="enemies"/> targets, arms the tower with
    /// <paramref name="weapons"/> (none: the base weapon, never fired) and runs
    /// <paramref name="warmSeconds"/> simulated seconds so that every pool has grown to its steady size.
    /// </summary>
    public static HeadlessHost Build(int enemies, EWeaponType[] weapons, float warmSeconds = 20f, int seed = 5, bool chainLightning = false)
    {
        var (content, sprites, _) = ShippedContent.Load();
        var folder = Path.Combine(Path.GetTempPath(), "ringfort-bench-" + Guid.NewGuid().ToString("N"));
        var world = new World(new WorldOptions { Content = content, Seed = seed, DataFolder = folder });
        world.Rendering.Sprites = sprites;
        world.Audio.Backend = new NullAudioBackend();
        var host = new HeadlessHost(world);

        // One wave of enemies that hardly move and cannot be killed, spawned one per step while the
        // tower holds fire.
        var walker = content.Get<EnemySO>("Walker");
        var target = new EnemySO { Name = "BenchTarget", template = walker.template, hp = 1e12f, speed = 0.000001f, SpeedOutSide = 1f, attackSpeed = 1f, dmg = 1f };
        var wave = new LevelSO.Wave { EnemyHpModifier = 1f, chunks = [new LevelSO.Chunk { enemy = target, count = enemies, minAngle = 0f, maxAngle = 360f }] };
        var levels = GameApp.Catalogue(content);
        levels.levels.Add(new LevelSO { Name = "BenchField", enemyHPMultiplier = 1f, waves = [wave] });
        levels.Index = levels.levels.Count - 1;
        var catalogue = content.Get<WeaponConfigSO>("WeaponConfigSO");
        catalogue.TowerWeapons.Clear();
        catalogue.TowerWeapons.Add(EWeaponType.WithPhysic);

        GameApp.Register(world);
        world.Scenes.LoadNow(GameApp.GameScene);
        AutoplayRun.WithoutCardChoice(world);
        host.StepFrames(enemies + 30);
        var spawner = EnemySpawner.Instance!;
        if (spawner.enemies.Count != enemies) throw new InvalidOperationException($"expected {enemies} enemies, found {spawner.enemies.Count}");

        // Spread them over the field, out of the tower's reach, so every weapon finds targets.
        var random = new Random(7);
        foreach (var enemy in spawner.enemies)
        {
            float angle = (float)(random.NextDouble() * Math.PI * 2);
            float distance = 1.8f + (float)random.NextDouble() * 5.2f;
            enemy.Transform.Position = new Vector3(MathF.Cos(angle) * distance * 0.6f, MathF.Sin(angle) * distance, 0f);
        }
        Tower.Instance!.HP = 1e9f;
        if (weapons.Length > 0)
        {
            var manager = BaseWeaponManager.Instance!;
            manager.SetWeapons(weapons);
            if (chainLightning)
            {
                // As the static-charge card gives: every hit strikes the enemies around the one hit.
                foreach (var weapon in manager.weapons)
                {
                    weapon.WeaponInfo.ElectricityRange = 1.6f;
                    weapon.WeaponInfo.ElectricityDamage = 4f;
                    weapon.WeaponInfo.ElectricityMultiplier = 0.2f;
                }
            }
            world.CreateObject("AutoplayPilot").AddComponent<AutoplayPilot>();
        }
        host.RunFor(warmSeconds);
        return host;
    }

    /// <summary>Parses a weapon list: "none", "all", or names separated by commas.</summary>
    public static EWeaponType[] ParseWeapons(string text) => text switch
    {
        "none" => [],
        "all" => AllNine,
        _ => text.Split(',').Select(Enum.Parse<EWeaponType>).ToArray(),
    };
}
