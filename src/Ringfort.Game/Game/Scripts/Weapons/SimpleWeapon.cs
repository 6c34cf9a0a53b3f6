using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Mathematics;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts.Managers;
using Ringfort.Game.Scripts.PowerUps;

namespace Ringfort.Game.Scripts.Weapons;

/// <summary>
/// The simple weapon: one shot fires a volley of main bullets side by side, accompanied bullets
/// fanning out from the gun, and symmetric bullets placed alternately on both sides.
/// </summary>
public sealed class SimpleWeapon : TimerWeapon<BulletSO>, IUpgradeController
{
    private enum Kind { Main, Accompanied, Symmetric }

    /// <inheritdoc/>
    public override EWeaponType weaponType => EWeaponType.WithPhysic;

    /// <summary>The type this weapon takes upgrades for.</summary>
    public EWeaponType type => EWeaponType.WithPhysic;

    /// <summary>The weapon's run-time definition.</summary>
    public BulletSO WeaponInfo => Definition;

    /// <inheritdoc/>
    public override void HandleShot(Transform gun, Vector3 target, EnemyStats? enemy)
    {
        timer = 0f;
        var info = Definition;
        // The count is read anew before each bullet.
        for (int i = 0; i < info.projectileCount; i++) Fire(Kind.Main, i, gun);
        for (int i = 1; i <= info.accompaniedBulletsData.count; i++) Fire(Kind.Accompanied, i, gun);
        for (int i = 1; i <= info.symmetryBulletsData.count; i++) Fire(Kind.Symmetric, i, gun);
        PlayShotSound();
        ShowMuzzleFlash(gun);
        RaiseShot();
    }

    /// <inheritdoc/>
    public void AcceptUpgrade(IPowerUp powerUp, EWeaponType type)
    {
        if (type != EWeaponType.WithPhysic) return;
        World.Log.Write("Start Applying simple Weapon Upgrade: " + powerUp.Name);
        AcceptWeaponPowerUp(powerUp, type);
    }

    private void Fire(Kind kind, int i, Transform gun)
    {
        var info = Definition;
        var accompanied = info.accompaniedBulletsData;
        var symmetric = info.symmetryBulletsData;

        var template = kind switch
        {
            Kind.Main => info.template,
            Kind.Accompanied => accompanied.bulletObject,
            _ => symmetric.bulletObject,
        };
        float initialDamage = kind switch
        {
            Kind.Main => info.damage,
            Kind.Accompanied => accompanied.damage + info.damage * accompanied.mainDamageMultiplier,
            _ => symmetric.damage + info.damage * symmetric.mainDamageMultiplier,
        };
        var bullet = PopBullet(template, initialDamage);
        if (bullet == null) return;

        var (offset, turn) = Formation(kind, i, info);
        var p = gun.Position;
        var u = gun.Up;
        var t = bullet.Transform;
        t.SetPositionAndRotation(p + u * offset, gun.Rotation);
        bullet.GameObject.SetActive(true);

        t.LocalScale = kind switch
        {
            Kind.Main => info.baseScale,
            Kind.Accompanied => info.baseScale * accompanied.scaleModifier,
            _ => info.baseScale * symmetric.scaleModifier,
        };
        var right = t.Right;
        var heading = MathUtil.NormalizedOrZero(new Vector2(right.X, right.Y));
        bullet.SetVelocity(MathUtil.Rotate(heading, turn) * info.speed);
    }

    /// <summary>
    /// Where bullet <paramref name="i"/> of a kind starts (distance along the gun's up axis) and how far
    /// its flight turns from the heading, in degrees.
    /// </summary>
    private static (float offset, float turn) Formation(Kind kind, int i, BulletSO info)
    {
        switch (kind)
        {
            case Kind.Main:
                return (i * info.twinDistanceModifier, info.projectilesDegree);
            case Kind.Accompanied:
            {
                // +1, -1, +2, -2, ... steps of the fan.
                float step = i % 2 == 1 ? (i + 1) / 2 : -(i / 2);
                return (0f, step * info.accompaniedBulletsData.degree);
            }
            default:
            {
                var s = info.symmetryBulletsData;
                if (i == 1) return (0f, s.degree);
                float side = i % 2 == 0 ? 1f : -1f;
                return (side * i * 0.5f * s.distance, s.degree);
            }
        }
    }
}
