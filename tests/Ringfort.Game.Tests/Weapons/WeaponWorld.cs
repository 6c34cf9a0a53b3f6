using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Hosting;
using Ringfort.Engine.Physics;
using Ringfort.Engine.Rendering;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.EnemyStates;
using Ringfort.Game.Scripts.Managers;

namespace Ringfort.Game.Tests.Weapons;

/// <summary>
/// A small game scene for weapon rules: camera (16 units tall, 9 wide), the four screen walls, the
/// run clock, the object and enemy pools, the spawner's live list, the damage handler, the weapon
/// manager with a catalogue built in code, and a gun at the origin pointing along +x.
/// Disposing destroys everything, so the static hubs are left without listeners.
/// </summary>
internal sealed class WeaponWorld : IDisposable
{
    public const float HalfHeight = 8f, HalfWidth = 4.5f;

    public World World { get; }
    public HeadlessHost Host { get; }
    public Transform Gun { get; }
    public BaseWeaponManager Manager { get; }
    public EnemySpawner Spawner { get; }
    public GameobjectPool Pool { get; }
    public Tickmanager Clock { get; }
    public WeaponConfigSO Catalogue { get; } = new() { Name = "TestCatalogue" };

    /// <summary>Every reported hit, in order.</summary>
    public List<(EnemyStats enemy, EWeaponType type, float damage)> Hits { get; } = new();

    /// <summary>Every heal request, in order.</summary>
    public List<float> HealRequests { get; } = new();

    private readonly Action<EnemyController, EWeaponType, float> _onHit;
    private readonly Action<float> _onHeal;

    public WeaponWorld(int seed = 1)
    {
        World = new World(new WorldOptions { Seed = seed });
        Host = new HeadlessHost(World);
        World.BeginBuild();
        var camera = World.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().OrthographicSize = HalfHeight;
        Wall("Left", new Vector3(-HalfWidth - 0.25f, 0, 0), new Vector2(0.5f, 2 * HalfHeight + 2));
        Wall("Right", new Vector3(HalfWidth + 0.25f, 0, 0), new Vector2(0.5f, 2 * HalfHeight + 2));
        Wall("Top", new Vector3(0, HalfHeight + 0.25f, 0), new Vector2(2 * HalfWidth + 2, 0.5f));
        Wall("Buttom", new Vector3(0, -HalfHeight - 0.25f, 0), new Vector2(2 * HalfWidth + 2, 0.5f));
        Clock = World.CreateObject("Clock").AddComponent<Tickmanager>();
        Pool = World.CreateObject("Pool").AddComponent<GameobjectPool>();
        World.CreateObject("EnemyPool").AddComponent<EnemyPool>();
        Spawner = World.CreateObject("Spawner").AddComponent<EnemySpawner>();
        World.CreateObject("DamageHandler").AddComponent<EnemyDamageHandler>();
        var weapons = World.CreateObject("Weapons");
        Manager = weapons.AddComponent<BaseWeaponManager>();
        Manager.weaponConfig = Catalogue;
        Manager.WeaponGameobject = weapons;
        Gun = World.CreateObject("Gun").Transform;
        World.EndBuild();

        _onHit = (controller, type, damage) => Hits.Add((controller.Stats, type, damage));
        _onHeal = amount => HealRequests.Add(amount);
        EnemyDamageHandler.OnHit += _onHit;
        TowerBroadcastStation.OnAddHpRequest += _onHeal;
        Step();
    }

    public void Dispose()
    {
        EnemyDamageHandler.OnHit -= _onHit;
        TowerBroadcastStation.OnAddHpRequest -= _onHeal;
        foreach (var obj in World.Objects.ToArray())
        {
            if (obj.Transform.ParentOrNull == null) World.Destroy(obj);
        }
        Host.StepFrames(1);
    }

    private void Wall(string name, Vector3 position, Vector2 size)
    {
        var wall = World.CreateObject(name);
        wall.Tag = "Wall";
        wall.Transform.Position = position;
        wall.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>
    /// Builds a tower at the origin with its gun as a child (the gun the weapons fire from) and
    /// <paramref name="parts"/> under it; returns the tower.
    /// </summary>
    public Tower AddTower(TowerData data, float hp = 10f, Action<GameObject>? parts = null)
    {
        World.BeginBuild();
        var towerObject = World.CreateObject("Tower");
        var tower = towerObject.AddComponent<Tower>();
        tower.data = data;
        Gun.SetParent(towerObject.Transform, false);
        tower.Weapon = Gun.GameObject;
        parts?.Invoke(towerObject);
        World.EndBuild();
        tower.Setup(hp);
        Step();
        return tower;
    }

    public static TowerData TowerDefinition() => new()
    {
        Name = "Tower", MaxHp = 10f, RotateSpeed = 90f, AimAssistAngle = 30f, AimAssistRange = 6f, DamageInvincibility = 1f,
        HitAnim = AnimationCurveOf((0f, 1f), (0.5f, 1.3f), (1f, 1f)), TowerSizeOnDamageDuration = 0.5f,
        FlashHitAnim = AnimationCurveOf((0f, 0f), (0.2f, 1f), (1f, 0f)), TowerFlashOnDamageDuration = 0.4f,
        FirstScale = 1.2f, FirstDuration = 0.1f, SecondScale = 0.9f, SecondDuration = 0.1f, ThirdScale = 1f, ThirdDuration = 0.1f,
    };

    /// <summary>A curve through the given points with straight segments.</summary>
    public static Ringfort.Engine.Mathematics.AnimationCurve AnimationCurveOf(params (float t, float v)[] points)
    {
        var keys = new Ringfort.Engine.Mathematics.Keyframe[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            float slopeIn = i > 0 ? (points[i].v - points[i - 1].v) / (points[i].t - points[i - 1].t) : 0f;
            float slopeOut = i < points.Length - 1 ? (points[i + 1].v - points[i].v) / (points[i + 1].t - points[i].t) : 0f;
            keys[i] = new Ringfort.Engine.Mathematics.Keyframe { time = points[i].t, value = points[i].v, inTangent = slopeIn, outTangent = slopeOut };
        }
        return new Ringfort.Engine.Mathematics.AnimationCurve(keys);
    }

    public void Step(int frames = 1) => Host.StepFrames(frames);

    public void StepSeconds(float seconds) => Host.RunFor(seconds);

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
        if (Manager.weapons.Count == 0) Manager.SetWeapons(new[] { type });
        else Manager.AddWeapon(type);
        return (T)Manager.weapons[^1];
    }

    /// <summary>A standing enemy with a round body of radius 0.4, in the spawner's list.</summary>
    public EnemyStats SpawnEnemyAt(Vector2 position, float hp, bool exploding = false, float radius = 0.4f)
    {
        var obj = World.CreateObject("Enemy");
        obj.Tag = "Enemy";
        obj.Transform.Position = new Vector3(position, 0f);
        obj.AddComponent<CircleCollider>().Radius = radius;
        var stats = obj.AddComponent<EnemyStats>();
        var controller = obj.AddComponent<EnemyController>();
        controller.Enabled = false; // the state machine is not under test here
        stats.info = new EnemySO { Name = exploding ? "Bomber" : "Walker", explosionAbility = new ExplosionAbility { isActive = exploding } };
        stats.hp = hp;
        stats.enemyObj = controller;
        controller.enemy = stats;
        Spawner.enemies.Add(stats);
        return stats;
    }

    /// <summary>A bullet template: a small body with a trigger circle and its velocity holder.</summary>
    public static GameObject BulletTemplate(string name = "Bullet")
    {
        var t = GameObject.CreateTemplate(name);
        t.AddComponent<Rigidbody>();
        t.AddComponent<CircleCollider>().Radius = 0.1f;
        t.AddComponent<PlayBackListener>();
        t.AddComponent<BulletStat>();
        return t;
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

    public static BulletSO SimpleDefinition(float damage = 10f, float speed = 10f) => new()
    {
        Name = "Simple",
        template = BulletTemplate(),
        damage = damage,
        speed = speed,
        cooldown = 0.5f,
        projectileCount = 1,
        baseScale = Vector3.One,
        criticalFactor = 2f,
    };
}

/// <summary>Records the killing hit a bullet hands to an exploding enemy's death strategy.</summary>
internal sealed class RecordingDeath : Component, IEnemyDeathStrategy
{
    public readonly List<(Vector3 point, EnemyStats enemy, float damage, EWeaponType type)> Calls = new();

    public void DeathBehavior(Vector3 explosionPoint, EnemyStats enemyPoint, float damage, EWeaponType type, GeneralWeaponSO? data, float initialDamage) =>
        Calls.Add((explosionPoint, enemyPoint, damage, type));
}
