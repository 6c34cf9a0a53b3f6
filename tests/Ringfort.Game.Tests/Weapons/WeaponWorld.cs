using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Physics;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.Managers;
using Ringfort.Game.Tests.Fixtures;

namespace Ringfort.Game.Tests.Weapons;

/// <summary>
/// The weapon tests' game world: camera (16 units tall, 9 wide), the four screen walls, the run clock,
/// the object and enemy pools, the spawner's live list, the damage handler, the weapon manager with a
/// catalogue built in code, and a lone gun at the origin pointing along +x; every hit and heal request
/// is recorded. The first frame has run when it is handed out.
/// </summary>
internal sealed class WeaponWorld : GameWorld
{
    public const float HalfHeight = 8f, HalfWidth = 4.5f;

    public WeaponWorld(int seed = 1)
        : base(Parts(seed))
    {
    }

    /// <summary>The parts of a weapon world.</summary>
    public static GameWorldBuilder Parts(int seed = 1) => new GameWorldBuilder()
        .WithSeed(seed)
        .WithCamera(HalfHeight)
        .WithWalls(HalfWidth, HalfHeight)
        .WithRunClock()
        .WithPools()
        .WithWeapons(new WeaponConfigSO { Name = "TestCatalogue" })
        .WithDamageHandler()
        .WithSpawner()
        .WithGun()
        .RecordingHits()
        .WithFirstFrame();

    /// <summary>The weapon manager.</summary>
    public BaseWeaponManager Manager => Weapons;

    public void Step(int frames = 1) => Steps(frames);

    /// <summary>Runs steps until at least <paramref name="seconds"/> of game time have passed (weapon timings are checked as "by then").</summary>
    public new void StepSeconds(float seconds) => RunFor(seconds);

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
