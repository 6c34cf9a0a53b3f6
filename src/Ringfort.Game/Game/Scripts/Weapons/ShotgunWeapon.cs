/*
 * Fires a fan of pooled bullets per shot: the inherited timer lets HandleAutoShot call HandleShot,
 * which restarts it, and upgrades of this weapon's type act on the definition that HandleShot
 * reads.
 */
using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Mathematics;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts.Managers;
using Ringfort.Game.Scripts.PowerUps;

namespace Ringfort.Game.Scripts.Weapons;

/// <summary>The shotgun: a fan of bullets leaving the gun at 0, d, 2d, ... degrees from the aim direction.</summary>
public sealed class ShotgunWeapon : TimerWeapon<GeneralWeaponSO>, IUpgradeController
{
    /// <inheritdoc/>
    public override EWeaponType weaponType => EWeaponType.ShotGun;

    /// <summary>The type this weapon takes upgrades for.</summary>
    public EWeaponType type => EWeaponType.ShotGun;

    /// <inheritdoc/>
    public void AcceptUpgrade(IPowerUp powerUp, EWeaponType type) => AcceptWeaponPowerUp(powerUp, type);

    /// <inheritdoc/>
    public override void HandleShot(Transform gun, Vector3 target, EnemyStats? enemy)
    {
        timer = 0f;
        var info = Definition;
        var aim = AimDirection(gun, target);
        for (int i = 0; i < info.projectileCount; i++)
        {
            var bullet = PopBullet(info.template, info.damage);
            // A missing template, pool or BulletStat ends the fan here, yet the sound, flash and
            // shot event still follow.
            if (bullet == null) break;
            // With projectilesDegree 10 and three projectiles the turns are 0, 10 and 20, so the
            // fan opens to one side of the aim.
            float turn = info.projectilesDegree * i;
            var t = bullet.Transform;
            t.LocalScale = info.baseScale;
            t.SetPositionAndRotation(gun.Position, gun.Rotation + turn);
            bullet.GameObject.SetActive(true);
            bullet.SetVelocity(MathUtil.Rotate(aim, turn) * info.speed);
        }
        PlayShotSound();
        ShowMuzzleFlash(gun);
        RaiseShot();
    }
}
