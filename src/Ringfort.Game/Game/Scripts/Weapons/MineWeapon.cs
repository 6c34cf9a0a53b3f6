using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Mathematics;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts.Managers;

namespace Ringfort.Game.Scripts.Weapons;

/// <summary>The mine weapon: scatters mines that land 'Radius' to 'Radius' + 2 units from the centre and wait for enemies.</summary>
public sealed class MineWeapon : TimerWeapon<MineSO>, IUpgradeController
{
    /// <inheritdoc/>
    public override EWeaponType weaponType => EWeaponType.Mine;

    /// <summary>The type this weapon takes bought upgrades for (its ladder's effects reach it when it joins a run).</summary>
    public EWeaponType type => EWeaponType.Mine;

    /// <inheritdoc/>
    public void AcceptUpgrade(IPowerUp powerUp, EWeaponType type) => AcceptWeaponPowerUp(powerUp, type);

    /// <summary>The weapon's run-time definition.</summary>
    public MineSO mineSO => Definition;

    /// <inheritdoc/>
    public override void HandleShot(Transform gun, Vector3 target, EnemyStats? enemy)
    {
        timer = 0f;
        var info = Definition;
        var pool = GameobjectPool.Instance;
        var aim = AimDirection(gun, target);
        for (int i = 0; i < info.projectileCount && info.template != null && pool != null; i++)
        {
            var mineObject = pool.Pop(info.template);
            var mine = mineObject.GetComponent<MineStat>();
            if (mine == null) break;
            mine.Data = info;
            mine.SetUp();
            var direction = MathUtil.Rotate(aim, info.projectilesDegree * i);
            float d = World.Random.Range(info.Radius, info.Radius + 2f);
            mine.TargetPos = new Vector3(direction.X * d, direction.Y * d, 0f);
            var t = mineObject.Transform;
            t.LocalScale = info.baseScale;
            t.Rotation = gun.Rotation;
            var p = gun.Position;
            t.Position = new Vector3(p.X, p.Y - info.baseScale.Y * i, 0f);
            mineObject.SetActive(true);
        }
        PlayShotSound();
        RaiseShot();
        ShowMuzzleFlash(gun);
    }
}
