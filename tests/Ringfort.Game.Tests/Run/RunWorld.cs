using System.Numerics;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.Managers;
using Ringfort.Game.Tests.Fixtures;

namespace Ringfort.Game.Tests.Run;

/// <summary>
/// The run tests' game world: camera (half height 10) at the origin, run clock, pools, weapon manager,
/// tower with its rig, damage handler and spawner (with its effects) playing levels built in code.
/// Fixed steps of 1/64 s keep sums of steps exact; the first frame has run when it is handed out.
/// </summary>
internal sealed class RunWorld : GameWorld
{
    public const float Step = 1f / 64f;

    private RunWorld(LevelsContainer levels, TowerData towerData, int seed, Action<RunWorld>? build)
        : base(Parts(levels, towerData, seed), world => build?.Invoke((RunWorld)world))
    {
    }

    /// <summary>The parts of a run world, for a test that wants them with one more.</summary>
    public static GameWorldBuilder Parts(LevelsContainer levels, TowerData? tower = null, int seed = 7) => new GameWorldBuilder()
        .WithSeed(seed)
        .WithStep(Step)
        .WithDataFolder()
        .WithCamera(halfHeight: 10f, depth: -10f)
        .WithRunClock()
        .WithPools()
        .WithWeapons()
        .WithTower(tower ?? DefaultTower(), rig: true)
        .WithDamageHandler()
        .WithSpawner(levels, tauntSeconds: 1f, effects: true)
        .WithFirstFrame();

    /// <summary>A scene playing <paramref name="levels"/>; <paramref name="build"/> adds to it before it goes live.</summary>
    public static RunWorld Create(LevelsContainer levels, TowerData? tower = null, int seed = 7, Action<RunWorld>? build = null) =>
        new(levels, tower ?? DefaultTower(), seed, build);

    /// <summary>A scene playing one level made of <paramref name="waves"/>.</summary>
    public static RunWorld WithWaves(params LevelSO.Wave[] waves) => Create(Content.Catalogue(Content.Level(waves)));

    public static TowerData DefaultTower() => new()
    {
        Name = "Tower",
        MaxHp = 10f,
        DamageInvincibility = 0.5f,
        LifeStealCoolDown = 1f,
        AimAssistAngle = 30f,
        AimAssistRange = 8f,
        towerScale = Vector3.One,
    };

    /// <summary>Reports a hit on <paramref name="enemy"/> after lowering its health, as projectiles do.</summary>
    public static void Hit(EnemyStats enemy, float damage, EWeaponType type = EWeaponType.WithPhysic)
    {
        enemy.hp -= damage;
        EnemyDamageHandler.OnHit?.Invoke(enemy.enemyObj!, type, damage);
    }
}
