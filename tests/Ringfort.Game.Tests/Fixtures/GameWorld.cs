using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Hosting;
using Ringfort.Engine.Physics;
using Ringfort.Engine.Rendering;
using Ringfort.Engine.Storage;
using Ringfort.Engine.UI;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.Managers;
using Ringfort.Game.Scripts.PowerUps;
using Ringfort.Game.Tests.Run;
using RunContent = Ringfort.Game.Tests.Run.Content;

namespace Ringfort.Game.Tests.Fixtures;

/// <summary>
/// A small game scene for tests, built from the parts a <see cref="GameWorldBuilder"/> asks for, always in
/// the same order: camera, walls, run clock, pools, weapon manager, tower, damage handler, spawner, cards,
/// a lone gun; then whatever the build step adds, and the scene goes live. The game's statics are reset
/// before and after. Asking for a part the world was built without fails with its name. Disposing destroys
/// the scene, so the hubs are left without its listeners, and deletes the data folder.
/// </summary>
internal class GameWorld : IDisposable
{
    public World World { get; }
    public HeadlessHost Host { get; }

    private static readonly float DefaultStep = new WorldOptions().FixedDeltaTime;

    private readonly string? _dataFolder;
    private readonly Action<EnemyController, EWeaponType, float>? _onHit;
    private readonly Action<float>? _onHeal;

    private Camera? _camera;
    private Tickmanager? _clock;
    private GameobjectPool? _pool;
    private EnemyPool? _enemyPool;
    private BaseWeaponManager? _weapons;
    private WeaponConfigSO? _catalogue;
    private TowerData? _towerData;
    private Tower? _tower;
    private Transform? _gun;
    private EnemyDamageHandler? _damageHandler;
    private EnemySpawner? _spawner;
    private LevelsContainer? _levels;
    private AchievedCards? _taken;
    private PowerUpController? _controller;

    public GameWorld(GameWorldBuilder parts, Action<GameWorld>? during = null)
    {
        RunStatics.Reset();
        if (parts.DataFolder)
        {
            _dataFolder = Path.Combine(Path.GetTempPath(), "ringfort-tests", Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_dataFolder);
            ProfileManager.UseFolder(_dataFolder);
        }
        var options = new WorldOptions
        {
            Seed = parts.Seed,
            FixedDeltaTime = parts.Step ?? DefaultStep,
            DataFolder = _dataFolder,
            Content = parts.Content,
            Clock = parts.WallClock,
            Prefs = parts.PrefsInDataFolder ? PreferenceStore.Open(Path.Combine(_dataFolder!, PreferenceStore.DefaultFileName)) : parts.Prefs,
        };
        World = new World(options);
        Host = new HeadlessHost(World);
        _levels = parts.Levels;
        _catalogue = parts.Catalogue;

        World.BeginBuild();
        if (parts.CameraHalfHeight is { } halfHeight) BuildCamera(halfHeight, parts.CameraDepth);
        if (parts.Walls is { } room) BuildWalls(room.HalfWidth, room.HalfHeight);
        if (parts.RunClock) _clock = World.CreateObject("Clock").AddComponent<Tickmanager>();
        if (parts.Pools)
        {
            _pool = World.CreateObject("Pool").AddComponent<GameobjectPool>();
            _enemyPool = World.CreateObject("EnemyPool").AddComponent<EnemyPool>();
        }
        if (parts.Weapons) BuildWeapons();
        if (parts.Tower is { } data) BuildTower(data, parts.TowerRig);
        if (parts.DamageHandler) _damageHandler = World.CreateObject("DamageHandler").AddComponent<EnemyDamageHandler>();
        if (parts.Spawner) BuildSpawner(parts.TauntSeconds, parts.SpawnerEffects);
        if (parts.Cards) BuildCards();
        if (parts.Gun) _gun = World.CreateObject("Gun").Transform;
        during?.Invoke(this);
        World.EndBuild();

        if (parts.HitRecorder)
        {
            _onHit = (controller, type, damage) => Hits.Add((controller.Stats, type, damage));
            _onHeal = amount => HealRequests.Add(amount);
            EnemyDamageHandler.OnHit += _onHit;
            TowerBroadcastStation.OnAddHpRequest += _onHeal;
        }
        // The scene's first frame: the tower and the handler subscribe to their hubs.
        if (parts.FirstFrame) Host.StepFrames(1);
    }

    public string DataFolder => _dataFolder ?? throw Missing("a data folder");
    public Camera Camera => _camera ?? throw Missing("a camera");
    public Tickmanager Clock => _clock ?? throw Missing("the run clock");
    public GameobjectPool Pool => _pool ?? throw Missing("the pools");
    public EnemyPool EnemyPool => _enemyPool ?? throw Missing("the pools");
    public BaseWeaponManager Weapons => _weapons ?? throw Missing("the weapon manager");
    public GameObject WeaponHolder => Weapons.GameObject;
    public WeaponConfigSO Catalogue => _catalogue ?? throw Missing("a weapon catalogue");
    public Tower Tower => _tower ?? throw Missing("a tower");
    public TowerData TowerData => _towerData ?? throw Missing("a tower");
    public EnemyDamageHandler DamageHandler => _damageHandler ?? throw Missing("the damage handler");
    public EnemySpawner Spawner => _spawner ?? throw Missing("the spawner");
    public LevelsContainer Levels => _levels ?? throw Missing("levels");
    public AchievedCards Taken => _taken ?? throw Missing("the cards");
    public PowerUpController Controller => _controller ?? throw Missing("the cards");

    /// <summary>The gun the weapons fire from: the tower's, or the lone one.</summary>
    public Transform Gun => _gun ?? throw Missing("a gun");

    private static InvalidOperationException Missing(string part) =>
        new($"this test world was built without {part}; ask the GameWorldBuilder for it");

    private void BuildCamera(float halfHeight, float depth)
    {
        var cameraObject = World.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(0f, 0f, depth);
        _camera = cameraObject.AddComponent<Camera>();
        _camera.OrthographicSize = halfHeight;
    }

    private void BuildWalls(float halfWidth, float halfHeight)
    {
        Wall("Left", new Vector3(-halfWidth - 0.25f, 0, 0), new Vector2(0.5f, 2 * halfHeight + 2));
        Wall("Right", new Vector3(halfWidth + 0.25f, 0, 0), new Vector2(0.5f, 2 * halfHeight + 2));
        Wall("Top", new Vector3(0, halfHeight + 0.25f, 0), new Vector2(2 * halfWidth + 2, 0.5f));
        Wall("Buttom", new Vector3(0, -halfHeight - 0.25f, 0), new Vector2(2 * halfWidth + 2, 0.5f));
    }

    private void Wall(string name, Vector3 position, Vector2 size)
    {
        var wall = World.CreateObject(name);
        wall.Tag = "Wall";
        wall.Transform.Position = position;
        wall.AddComponent<BoxCollider>().Size = size;
    }

    private void BuildWeapons()
    {
        var holder = World.CreateObject("Weapons");
        _weapons = holder.AddComponent<BaseWeaponManager>();
        if (_catalogue == null) return;
        _weapons.weaponConfig = _catalogue;
        _weapons.WeaponGameobject = holder;
    }

    private void BuildTower(TowerData data, bool rig)
    {
        var towerObject = World.CreateObject("Tower");
        _towerData = data;
        _tower = towerObject.AddComponent<Tower>();
        _tower.data = data;
        if (!rig) return;
        _tower.tower = World.CreateObject("Body", towerObject.Transform);
        _tower.Weapon = World.CreateObject("Gun", towerObject.Transform);
        _gun = _tower.Weapon.Transform;
        _tower.Explosion = World.CreateObject("Explosion", towerObject.Transform);
        _tower.Explosion.SetActive(false);
    }

    private void BuildSpawner(float tauntSeconds, bool effects)
    {
        _spawner = World.CreateObject("Spawner").AddComponent<EnemySpawner>();
        _spawner.levelsContainer = _levels;
        _spawner.waitingForTaunt = tauntSeconds;
        if (!effects) return;
        _spawner.circleRenderer = RunContent.Template("WarningCircle");
        _spawner.dmgAnimation = RunContent.DamageNumberTemplate();
        _spawner.objHitEnemy = RunContent.Template("HitEnemy");
        _spawner.objDeathEnemy = RunContent.Template("DeathEnemy");
        _spawner.objDeathBombEnemy = RunContent.Template("DeathBombEnemy");
        DamageHandler.coinTemplate = RunContent.CoinTemplate();
    }

    private void BuildCards()
    {
        _taken = World.CreateObject("AchievedCards").AddComponent<AchievedCards>();
        _controller = World.CreateObject("PowerUpController").AddComponent<PowerUpController>();
        _controller.WeaponParent = WeaponHolder;
        _controller.TowerParent = Tower.GameObject;
    }

    // Running the scene.

    /// <summary>Runs whole fixed steps.</summary>
    public void Steps(int count = 1) => Host.StepFrames(count);

    /// <summary>Runs <paramref name="seconds"/> of game time, rounded to whole steps.</summary>
    public void StepSeconds(float seconds) => Host.StepFrames((int)MathF.Round(seconds / World.Time.FixedDeltaTime));

    /// <summary>Runs steps until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void RunFor(float seconds) => Host.RunFor(seconds);

    /// <summary>Runs steps until <paramref name="condition"/> holds (at most a minute of game time).</summary>
    public void Run(Func<bool> condition)
    {
        Assert.True(Host.RunUntil(condition, 60f), "the condition did not come true within a minute");
    }

    /// <summary>The lines the game wrote to its diagnostic log.</summary>
    public IReadOnlyList<string> LogLines => World.Log.Lines;

    // The run.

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

    /// <summary>The live enemies of the run.</summary>
    public List<EnemyStats> Enemies => Spawner.enemies;

    /// <summary>Places a live enemy of <paramref name="kind"/> at <paramref name="position"/>, out of the pool, as a chunk would.</summary>
    public EnemyStats SpawnEnemyAt(EnemySO kind, Vector2 position, float? hp = null)
    {
        var controller = EnemyPool.Instance!.Pop(kind.template!);
        var stats = controller.Stats;
        stats.info = kind;
        stats.pos = position;
        float length = position.Length();
        stats.dir = length > 1e-5f ? -position / length : Vector2.Zero;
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

    /// <summary>
    /// A standing enemy with a round body of <paramref name="radius"/>, in the spawner's list, whose state
    /// machine is off (for weapon rules, where only its body and health matter).
    /// </summary>
    public EnemyStats SpawnEnemyAt(Vector2 position, float hp, bool exploding = false, float radius = 0.4f)
    {
        var obj = World.CreateObject("Enemy");
        obj.Tag = "Enemy";
        obj.Transform.Position = new Vector3(position, 0f);
        obj.AddComponent<CircleCollider>().Radius = radius;
        var stats = obj.AddComponent<EnemyStats>();
        var controller = obj.AddComponent<EnemyController>();
        controller.Enabled = false;
        stats.info = new EnemySO { Name = exploding ? "Bomber" : "Walker", explosionAbility = new ExplosionAbility { isActive = exploding } };
        stats.hp = hp;
        stats.enemyObj = controller;
        controller.enemy = stats;
        Spawner.enemies.Add(stats);
        return stats;
    }

    /// <summary>Every reported hit, in order (when built recording hits).</summary>
    public List<(EnemyStats enemy, EWeaponType type, float damage)> Hits { get; } = new();

    /// <summary>Every heal request, in order (when built recording hits).</summary>
    public List<float> HealRequests { get; } = new();

    // Weapons.

    /// <summary>
    /// Builds a tower at the origin with the lone gun as its child (the gun the weapons fire from) and
    /// <paramref name="parts"/> under it, sets it up with <paramref name="hp"/> and runs a step; returns the tower.
    /// </summary>
    public Tower AddTower(TowerData data, float hp = 10f, Action<GameObject>? parts = null)
    {
        World.BeginBuild();
        var towerObject = World.CreateObject("Tower");
        _towerData = data;
        _tower = towerObject.AddComponent<Tower>();
        _tower.data = data;
        Gun.SetParent(towerObject.Transform, false);
        _tower.Weapon = Gun.GameObject;
        parts?.Invoke(towerObject);
        World.EndBuild();
        _tower.Setup(hp);
        Steps();
        return _tower;
    }

    /// <summary>Points the gun at <paramref name="degrees"/> from +x, at <paramref name="position"/>.</summary>
    public void AimGun(float degrees, Vector3? position = null)
    {
        Gun.Rotation = degrees;
        Gun.Position = position ?? Vector3.Zero;
    }

    /// <summary>Adds a catalogue entry and equips the weapon; the first equipped is the base weapon.</summary>
    public T Equip<T>(EWeaponType type, GeneralWeaponSO definition) where T : class, IWeapon
    {
        definition.Name = definition.Name.Length > 0 ? definition.Name : type.ToString();
        Catalogue.AllWeapons = [.. Catalogue.AllWeapons, new WeaponHolder { Type = type, Data = definition }];
        if (Weapons.weapons.Count == 0) Weapons.SetWeapons(new[] { type });
        else Weapons.AddWeapon(type);
        return (T)Weapons.weapons[^1];
    }

    /// <summary>The run-time definition of the carried weapon of <paramref name="type"/>.</summary>
    public T Definition<T>(EWeaponType type) where T : GeneralWeaponSO
    {
        foreach (var weapon in Weapons.weapons)
        {
            if (weapon.weaponType == type) return (T)weapon.WeaponInfo!;
        }
        throw new InvalidOperationException($"no {type} weapon is carried");
    }

    /// <summary>Every active bullet made from templates named <paramref name="name"/>.</summary>
    public List<BulletStat> ActiveBullets(string name = "Bullet")
    {
        var list = new List<BulletStat>();
        foreach (var obj in World.Objects)
        {
            if (obj.Name == name && obj.ActiveInHierarchy && obj.GetComponent<BulletStat>() is { } b) list.Add(b);
        }
        return list;
    }

    // Cards and the run's screens.

    /// <summary>The card screen, when one was added.</summary>
    public PowerupDisplayer? Displayer { get; private set; }

    /// <summary>Adds the card screen: a panel with an opacity group and <paramref name="slots"/> slots (title, text, icon, button).</summary>
    public PowerupDisplayer AddCardScreen(int slots = 3, float delay = 0.5f)
    {
        var canvas = World.Ui.CreateCanvas("Canvas");
        var screen = World.Ui.CreateObject("CardScreen", canvas.Transform);
        Displayer = screen.AddComponent<PowerupDisplayer>();
        var panel = World.Ui.CreateObject("Panel", screen.Transform);
        panel.AddComponent<OpacityGroup>();
        panel.SetActive(false);
        Displayer.parent = panel;
        Displayer.DelayTime = delay;
        Displayer.cards = new PowerupCardUI[slots];
        for (int i = 0; i < slots; i++)
        {
            var slot = World.Ui.CreateObject("Slot" + i, panel.Transform);
            var ui = slot.AddComponent<PowerupCardUI>();
            ui.cardButton = slot.AddComponent<Button>();
            ui.title = World.Ui.Create<TextLabel>("Title", slot.Transform);
            ui.description = World.Ui.Create<TextLabel>("Description", slot.Transform);
            ui.icon = World.Ui.Create<Image>("Icon", slot.Transform);
            Displayer.cards[i] = ui;
        }
        return Displayer;
    }

    /// <summary>The slots on screen, in order.</summary>
    public List<PowerupCardUI> ShownSlots => Displayer!.cards.Where(s => s.GameObject.ActiveSelf).ToList();

    /// <summary>The run-state manager, when one was added.</summary>
    public GameStateManager? State { get; private set; }

    /// <summary>Adds the run-state manager (after the power-up controller, so it finds the controller ready).</summary>
    public GameStateManager AddStateManager()
    {
        State = World.CreateObject("GameStateManager").AddComponent<GameStateManager>();
        State.Wire(Levels, Catalogue);
        return State;
    }

    /// <summary>Uses <paramref name="cards"/> as the card catalogue (and no fillers).</summary>
    public PowerupManagerSO UseCatalogue(params PowerUpCardSO[] cards)
    {
        var catalogue = new PowerupManagerSO { Name = PowerupManagerSO.ResourceName };
        catalogue.PowerUpCards.AddRange(cards);
        PowerupManagerSO.Override = catalogue;
        return catalogue;
    }

    public void Dispose()
    {
        if (_onHit != null) EnemyDamageHandler.OnHit -= _onHit;
        if (_onHeal != null) TowerBroadcastStation.OnAddHpRequest -= _onHeal;
        foreach (var obj in World.Objects.ToArray())
        {
            if (obj.Transform.ParentOrNull == null) World.Destroy(obj);
        }
        Host.StepFrames(1);
        RunStatics.Reset();
        if (_dataFolder == null) return;
        try { Directory.Delete(_dataFolder, recursive: true); }
        catch (IOException) { }
    }
}
