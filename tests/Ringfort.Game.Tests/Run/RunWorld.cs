using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Hosting;
using Ringfort.Engine.Physics;
using Ringfort.Engine.Rendering;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.Managers;

namespace Ringfort.Game.Tests.Run;

/// <summary>
/// A small game scene for tests: camera (half height 10) at the origin, run clock, pools, weapon
/// manager, tower, damage handler and spawner with a level built in code. Fixed steps of 1/64 s keep
/// sums of steps exact. Disposing destroys the scene and clears what a new game would start afresh.
/// </summary>
internal sealed class RunWorld : IDisposable
{
    public const float Step = 1f / 64f;

    public World World { get; }
    public HeadlessHost Host { get; }
    public LevelsContainer Levels { get; }
    public TowerData TowerData { get; }
    public string DataFolder { get; }

    public Camera Camera { get; private set; } = null!;
    public Tickmanager Clock { get; private set; } = null!;
    public EnemySpawner Spawner { get; private set; } = null!;
    public Tower Tower { get; private set; } = null!;
    public EnemyDamageHandler DamageHandler { get; private set; } = null!;
    public BaseWeaponManager Weapons { get; private set; } = null!;

    private RunWorld(LevelsContainer levels, TowerData towerData, int seed, Action<RunWorld>? build)
    {
        RunStatics.Reset();
        DataFolder = Path.Combine(Path.GetTempPath(), "ringfort-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        World = new World(new WorldOptions { Seed = seed, FixedDeltaTime = Step, DataFolder = DataFolder });
        Host = new HeadlessHost(World);
        ProfileManager.UseFolder(DataFolder);
        Levels = levels;
        TowerData = towerData;

        World.BeginBuild();
        var cameraObject = World.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera = cameraObject.AddComponent<Camera>();
        Camera.OrthographicSize = 10f;

        Clock = World.CreateObject("Clock").AddComponent<Tickmanager>();
        World.CreateObject("Pools").AddComponent<EnemyPool>();
        World.CreateObject("ObjectPool").AddComponent<GameobjectPool>();
        Weapons = World.CreateObject("Weapons").AddComponent<BaseWeaponManager>();

        var towerObject = World.CreateObject("Tower");
        Tower = towerObject.AddComponent<Tower>();
        Tower.data = towerData;
        Tower.tower = World.CreateObject("Body", towerObject.Transform);
        Tower.Weapon = World.CreateObject("Gun", towerObject.Transform);
        Tower.Explosion = World.CreateObject("Explosion", towerObject.Transform);
        Tower.Explosion.SetActive(false);

        DamageHandler = World.CreateObject("DamageHandler").AddComponent<EnemyDamageHandler>();
        var spawnerObject = World.CreateObject("Spawner");
        Spawner = spawnerObject.AddComponent<EnemySpawner>();
        Spawner.levelsContainer = levels;
        Spawner.waitingForTaunt = 1f;
        Spawner.circleRenderer = Content.Template("WarningCircle");
        Spawner.dmgAnimation = Content.DamageNumberTemplate();
        Spawner.objHitEnemy = Content.Template("HitEnemy");
        Spawner.objDeathEnemy = Content.Template("DeathEnemy");
        Spawner.objDeathBombEnemy = Content.Template("DeathBombEnemy");
        DamageHandler.coinTemplate = Content.CoinTemplate();
        build?.Invoke(this);
        World.EndBuild();
        // The scene's first frame: the tower and the handler subscribe to their hubs.
        Host.StepFrames(1);
    }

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

    /// <summary>The base weapon of an armed run.</summary>
    public FixtureWeapon? BaseWeapon { get; private set; }

    /// <summary>
    /// Sets up a fresh run at <paramref name="wave"/> and starts the spawner (its first wave begins at
    /// once). Armed, the tower carries a base weapon, without which it marks no enemy at its foot.
    /// </summary>
    public void Start(int wave = 0, bool armed = true)
    {
        Spawner.currentWaveIndex = wave;
        if (armed)
        {
            BaseWeapon = Weapons.GameObject.AddComponent<FixtureWeapon>();
            Weapons.Equip(BaseWeapon);
        }
        Tower.Setup(Tower.Data.MaxHp);
        Spawner.StartEnemySpawner();
    }

    /// <summary>Runs whole fixed steps.</summary>
    public void Steps(int count) => Host.StepFrames(count);

    /// <summary>Runs <paramref name="seconds"/> of game time (whole steps).</summary>
    public void StepSeconds(float seconds) => Host.StepFrames((int)MathF.Round(seconds / Step));

    /// <summary>Runs steps until <paramref name="condition"/> holds (at most a minute of game time).</summary>
    public void Run(Func<bool> condition)
    {
        Assert.True(Host.RunUntil(condition, 60f), "the condition did not come true within a minute");
    }

    /// <summary>The live enemies of the run.</summary>
    public List<EnemyStats> Enemies => Spawner.enemies;

    /// <summary>Places a live enemy of <paramref name="kind"/> at <paramref name="position"/>, as a chunk would.</summary>
    public EnemyStats SpawnEnemyAt(EnemySO kind, Vector2 position, float? hp = null)
    {
        var controller = EnemyPool.Instance!.Pop(kind.template!);
        var stats = controller.Stats;
        stats.info = kind;
        stats.pos = position;
        stats.dir = MathUtilDir(position);
        stats.hp = hp ?? kind.hp;
        stats.attackCooldown = 100000;
        stats.enemyObj = controller;
        controller.isChild = false;
        controller.ParentBoss = null;
        Spawner.enemies.Add(stats);
        controller.Transform.Position = new Vector3(position, 0f);
        controller.GameObject.SetActive(true);
        return stats;
    }

    private static Vector2 MathUtilDir(Vector2 p)
    {
        float len = p.Length();
        return len > 1e-5f ? -p / len : Vector2.Zero;
    }

    /// <summary>Reports a hit on <paramref name="enemy"/> after lowering its health, as projectiles do.</summary>
    public static void Hit(EnemyStats enemy, float damage, EWeaponType type = EWeaponType.WithPhysic)
    {
        enemy.hp -= damage;
        EnemyDamageHandler.OnHit?.Invoke(enemy.enemyObj!, type, damage);
    }

    /// <summary>The lines the game wrote to its diagnostic log.</summary>
    public IReadOnlyList<string> LogLines => World.Log.Lines;

    public void Dispose()
    {
        var roots = new List<GameObject>();
        foreach (var go in World.Objects)
        {
            if (go.Transform.ParentOrNull == null) roots.Add(go);
        }
        foreach (var root in roots) World.Destroy(root);
        Host.StepFrames(1);
        RunStatics.Reset();
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
    }

}
