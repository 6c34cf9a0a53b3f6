using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Mathematics;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts.Managers;
using Ringfort.Game.Scripts.PowerUps;

namespace Ringfort.Game.Scripts.Weapons;

/// <summary>
/// The machine gun: a stream of bullets while the trigger is held, drawn from a gauge that empties
/// in <c>ShotingTime</c> run seconds of fire and refills while idle. A gun that ran empty overheats
/// and cannot fire again until the gauge is full.
/// </summary>
public sealed class MachineGunWeapon : WeaponBehaviour<MachineGunWeaponSO>, IUpgradeController
{
    /// <summary>The gun, remembered when firing starts.</summary>
    [NonSerialized] public Transform? gun;

    /// <summary>The trigger is held.</summary>
    [NonSerialized] public bool isShoting;

    /// <summary>The gauge: 1 full, 0 empty.</summary>
    [NonSerialized] public float coolDown;

    /// <summary>The gauge ran empty and has not been full since.</summary>
    [NonSerialized] public bool isWeaponHot;

    /// <summary>Run seconds since the last bullet while firing.</summary>
    [NonSerialized] public float ShotTimer;

    /// <inheritdoc/>
    public override EWeaponType weaponType => EWeaponType.MachineGun;

    /// <summary>The type this weapon takes upgrades for.</summary>
    public EWeaponType type => EWeaponType.MachineGun;

    /// <summary>The weapon's run-time definition.</summary>
    public MachineGunWeaponSO MWeaponInfo => Definition;

    /// <inheritdoc/>
    public void AcceptUpgrade(IPowerUp powerUp, EWeaponType type) => AcceptWeaponPowerUp(powerUp, type);

    /// <inheritdoc/>
    protected override void OnStart() => coolDown = 1f;

    /// <inheritdoc/>
    public override bool CanShot() => isWeaponHot ? coolDown >= 1f : coolDown > 0f;

    /// <inheritdoc/>
    public override float CurrentCool => coolDown;

    /// <inheritdoc/>
    public override void HandleShot(Transform gun, Vector3 target, EnemyStats? enemy)
    {
        this.gun = gun;
        isShoting = true;
    }

    /// <inheritdoc/>
    public override void ReleaseShotTrigger() => isShoting = false;

    /// <inheritdoc/>
    public override void HandleAutoShot(Transform gun, Vector3 target)
    {
        if (!CanShot()) return;
        this.gun = gun;
        isShoting = true;
    }

    /// <inheritdoc/>
    protected override void OnFixedUpdate()
    {
        if (!HasDefinition) return;
        var info = Definition;
        float dt = Tickmanager.FixedDeltaTime;
        if (!isShoting)
        {
            if (coolDown < 1f) coolDown += dt * info.ChargeSpeed / info.ShotingTime;
            else isWeaponHot = false;
            // The next burst fires its first bullet at once.
            ShotTimer = float.MaxValue;
            return;
        }
        if (coolDown <= 0f)
        {
            isWeaponHot = true;
            isShoting = false;
            return;
        }
        coolDown -= dt / info.ShotingTime;
        ShotTimer += dt;
        if (ShotTimer < info.cooldown) return;
        ShotTimer = 0f;
        FireBullet();
    }

    private void FireBullet()
    {
        var g = gun;
        if (g == null) return;
        var info = Definition;
        var bullet = PopBullet(info.template, info.damage);
        if (bullet != null)
        {
            var aimPoint = g.Right * 5f;
            var t = bullet.Transform;
            t.LocalScale = info.baseScale;
            t.SetPositionAndRotation(g.Position, g.Rotation);
            bullet.GameObject.SetActive(true);
            var from = t.Position;
            bullet.SetVelocity(MathUtil.NormalizedOrZero(new Vector2(aimPoint.X - from.X, aimPoint.Y - from.Y)) * info.speed);
        }
        PlayShotSound();
        RaiseShot();
        ShowMuzzleFlash(g);
    }
}
