using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.Physics;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts.EnemyStates;
using Ringfort.Game.Scripts.Managers;

namespace Ringfort.Game.Scripts;

/// <summary>
/// The straight bullet of the simple weapon, the shotgun, the machine gun and the star shape: flies at
/// a constant velocity, bounces off the screen walls, passes through a number of enemies, hits with
/// criticals and life steal and sets off the chain lightning.
/// </summary>
public sealed class BulletStat : Component
{
    /// <summary>The bullet's velocity holder; found on its own object at its first frame when not set.</summary>
    [Authored] private PlayBackListener? _backListener;

    /// <summary>The firing weapon's run-time definition.</summary>
    [NonSerialized] public GeneralWeaponSO? Data;

    /// <summary>The firing weapon's type, passed on with every damage report.</summary>
    [NonSerialized] public EWeaponType type;

    /// <summary>Damage of one hit before a critical.</summary>
    [NonSerialized] public float initialDamage;

    private int bounceCount;
    private int pierceNumber;

    /// <summary>Wall bounces left.</summary>
    public int BouncesLeft => bounceCount;

    /// <summary>Further enemies the bullet may pass through.</summary>
    public int PiercesLeft => pierceNumber;

    private PlayBackListener? Listener => _backListener ??= GetComponent<PlayBackListener>();

    /// <inheritdoc/>
    protected override void OnStart() => _backListener ??= GetComponent<PlayBackListener>();

    /// <summary>Takes the pierce and bounce counts from the definition.</summary>
    public void SetUp()
    {
        if (Data == null) return;
        pierceNumber = Data.pieceNumber;
        bounceCount = Data.bounceCount;
    }

    /// <summary>Hands <paramref name="velocity"/> (at playback speed 1) to the velocity holder.</summary>
    public void SetVelocity(Vector2 velocity)
    {
        var listener = Listener;
        if (listener != null) listener.TargetVelocity = velocity;
    }

    /// <summary>The velocity at playback speed 1.</summary>
    public Vector2 Velocity => Listener?.TargetVelocity ?? Vector2.Zero;

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other)
    {
        if (Data == null || !GameObject.ActiveInHierarchy) return;
        if (other.CompareTag("Wall"))
        {
            HitWall(other);
            return;
        }

        var enemy = other.GetComponent<EnemyStats>();
        if (enemy == null || enemy.hp <= 0f || pierceNumber < 0) return;

        var info = enemy.info;
        if (info != null && info.explosionAbility.isActive)
        {
            // A burning fuse is passed through without using up a pierce.
            if (enemy.isExploding) return;
            if (enemy.hp - initialDamage <= 0f)
            {
                var strategy = enemy.GetComponent<IEnemyDeathStrategy>();
                if (strategy != null) ApplyStrategy(strategy, enemy.Transform.Position, enemy);
                else Damage(enemy, 0f);
            }
            else
            {
                Damage(enemy, 0f);
            }
        }
        else
        {
            Damage(enemy, 0f);
        }

        pierceNumber--;
        if (pierceNumber < 0) BackToPool();
    }

    private void HitWall(Collider wall)
    {
        if (bounceCount <= 0)
        {
            DestroyBullet();
            AudioManager.Instance?.Play(AudioEventType.HitWall);
            return;
        }
        bounceCount--;
        var n = WallNormal(wall.GameObject.Name);
        var v = Velocity;
        var reflected = v - 2f * Vector2.Dot(n, v) * n;
        SetVelocity(reflected);
        Transform.Rotate(MathUtil.SignedAngle(v, reflected));
        AudioManager.Instance?.Play(AudioEventType.HitWall);
    }

    /// <summary>The inward normal of a screen wall by its name; zero for any other name.</summary>
    public static Vector2 WallNormal(string wallName) => wallName switch
    {
        "Left" => new Vector2(1f, 0f),
        "Right" => new Vector2(-1f, 0f),
        "Top" => new Vector2(0f, -1f),
        "Buttom" => new Vector2(0f, 1f),
        _ => Vector2.Zero,
    };

    /// <summary>One hit on <paramref name="enemy"/>; <paramref name="i"/> lowers a non-critical hit.</summary>
    public void Damage(EnemyStats enemy, float i)
    {
        if (enemy.hp <= 0f || Data == null) return;
        var random = World.Random;
        bool critical = random.Value < Data.criticalChance;
        float damage = critical ? initialDamage * Data.criticalFactor : initialDamage - i;
        enemy.hp -= damage;
        if (random.Value < Data.lifeStealChance) TowerBroadcastStation.AddHealthRequest(1f);
        HitReport.Report(enemy, type, damage, critical, Data, type);
    }

    /// <summary>Lets the enemy's death strategy take over the killing hit (the exploding kinds).</summary>
    public void ApplyStrategy(IEnemyDeathStrategy deathBehavior, Vector3 explosionPoint, EnemyStats enemyPoint) =>
        deathBehavior.DeathBehavior(explosionPoint, enemyPoint, initialDamage, type, Data, initialDamage);

    /// <summary>Returns the bullet to the pool and resets its scale and rotation.</summary>
    public void BackToPool()
    {
        GameobjectPool.Instance?.Push(GameObject);
        if (Data != null) Transform.LocalScale = Data.baseScale;
        Transform.LocalRotation = 0f;
    }

    /// <summary>The end at a wall: a wall-hit effect where the bullet was, and the bullet back to the pool.</summary>
    public void DestroyBullet()
    {
        EndEffect.Play(Transform.Position);
        GameObject.SetActive(false);
        BackToPool();
    }
}
