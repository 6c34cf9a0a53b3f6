using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.Physics;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts.Managers;

namespace Ringfort.Game.Scripts.Weapons;

/// <summary>
/// The bow: charges while the finger is held, from the weapon's damage towards <c>MaxDamage</c>, and
/// looses its arrows when the finger is lifted, at the farthest enemy inside its own cone. As an
/// automatic weapon it charges to full and shoots the nearest enemy that enters the cone.
/// </summary>
public sealed class BowWeapon : WeaponBehaviour<BowWeaponSO>, IUpgradeController
{
    private readonly NearestFirstOrder _order = new();

    /// <summary>The definition's damage when it was given to the bow; every charge starts from it.</summary>
    [NonSerialized] public float baseDamage;

    /// <summary>A charge is running.</summary>
    [NonSerialized] public bool isCharging;

    /// <summary>Charge level, Power / MaxDamage; 0 after every release.</summary>
    [NonSerialized] public float coolDown;

    /// <summary>The damage the next arrows will carry.</summary>
    [NonSerialized] public float Power;

    /// <summary>The gun, remembered when a charge starts.</summary>
    [NonSerialized] public Transform? gun;

    /// <summary>The aim point of the next arrows.</summary>
    [NonSerialized] public Vector3 target;

    /// <summary>Automatic fire has started a charge that has not been loosed yet.</summary>
    [NonSerialized] public bool isAutoHandled;

    /// <inheritdoc/>
    public override EWeaponType weaponType => EWeaponType.Bow;

    /// <summary>The type this weapon takes bought upgrades for (its ladder's effects reach it when it joins a run).</summary>
    public EWeaponType type => EWeaponType.Bow;

    /// <inheritdoc/>
    public void AcceptUpgrade(IPowerUp powerUp, EWeaponType type) => AcceptWeaponPowerUp(powerUp, type);

    /// <summary>The weapon's run-time definition.</summary>
    public BowWeaponSO BWeaponInfo => Definition;

    /// <inheritdoc/>
    protected override void AcceptDefinition(BowWeaponSO definition)
    {
        base.AcceptDefinition(definition);
        baseDamage = definition.damage;
    }

    /// <inheritdoc/>
    public override bool CanShot() => !isCharging;

    /// <inheritdoc/>
    public override float CurrentCool => coolDown;

    /// <inheritdoc/>
    public override void HandleShot(Transform gun, Vector3 target, EnemyStats? enemy)
    {
        isCharging = true;
        var info = Definition;
        info.damage = baseDamage;
        this.gun = gun;
        this.target = target;
        Power = baseDamage;
    }

    /// <inheritdoc/>
    protected override void OnFixedUpdate()
    {
        if (!isCharging) return;
        var info = Definition;
        if (Power < info.MaxDamage)
        {
            // No clamp: the last step may pass MaxDamage.
            Power += info.MaxDamage * Tickmanager.FixedDeltaTime * info.MaxPowerTime;
            coolDown = Power / info.MaxDamage;
        }
    }

    /// <inheritdoc/>
    public override void ReleaseShotTrigger()
    {
        // A lift before any charge was ever started has no gun to shoot from.
        if (gun == null) return;
        AimAtConeEnemy(farthest: true);
        Shot();
    }

    /// <inheritdoc/>
    public override void HandleAutoShot(Transform gun, Vector3 target)
    {
        if (isCharging)
        {
            if (coolDown < 1f) return;
            if (AimAtConeEnemy(farthest: false)) Shot();
            return;
        }
        if (!isAutoHandled)
        {
            isAutoHandled = true;
            HandleShot(gun, target, null);
        }
    }

    /// <summary>
    /// Orders the spawner's enemies from the bow, aims at the heading's unit point, then at the
    /// first (or, for a release, the last) enemy inside the bow's range and cone. True when one was found.
    /// </summary>
    private bool AimAtConeEnemy(bool farthest)
    {
        var g = gun!;
        var info = Definition;
        var right = g.Right;
        target = right;
        var spawner = EnemySpawner.Instance;
        if (spawner == null) return false;
        var enemies = _order.Apply(spawner, Transform.Position);
        var p = g.Position.XY();
        var heading = right.XY();
        bool found = false;
        for (int i = 0; i < enemies.Count; i++)
        {
            var position = enemies[i].Transform.Position;
            if (!AimCone.Contains(p, heading, info.AimAssistRange, info.AimAssistAngle, position.XY())) continue;
            target = position;
            found = true;
            if (!farthest) break;
        }
        return found;
    }

    /// <summary>Looses the arrows with the current power at the current target.</summary>
    public void Shot()
    {
        isCharging = false;
        coolDown = 0f;
        isAutoHandled = false;
        var g = gun;
        var info = Definition;
        var pool = GameobjectPool.Instance;
        if (g == null || info.template == null || pool == null) return;
        for (int i = 0; i < info.projectileCount; i++)
        {
            var arrowObject = pool.Pop(info.template);
            var arrow = arrowObject.GetComponent<BowStat>();
            if (arrow == null) break;
            arrow.Data = info;
            arrow.DamageValue = Power;
            var t = arrowObject.Transform;
            t.LocalScale = info.baseScale;
            t.SetPositionAndRotation(g.Position, g.Rotation);
            arrowObject.SetActive(true);
            var from = t.Position;
            var direction = MathUtil.NormalizedOrZero(new Vector2(target.X - from.X, target.Y - from.Y));
            var body = arrowObject.GetComponent<Rigidbody>();
            if (body != null) body.Velocity = direction * info.speed;
            RaiseShot();
            PlayShotSound();
        }
    }
}
