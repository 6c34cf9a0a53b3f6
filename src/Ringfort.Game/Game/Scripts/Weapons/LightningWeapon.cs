using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts.Managers;

namespace Ringfort.Game.Scripts.Weapons;

/// <summary>The lightning weapon: drops fields near the gun that strike every enemy standing in them.</summary>
public sealed class LightningWeapon : TimerWeapon<LightningSO>, IUpgradeController
{
    /// <inheritdoc/>
    public override EWeaponType weaponType => EWeaponType.Lightning;

    /// <summary>The type this weapon takes bought upgrades for (its ladder's effects reach it when it joins a run).</summary>
    public EWeaponType type => EWeaponType.Lightning;

    /// <inheritdoc/>
    public void AcceptUpgrade(IPowerUp powerUp, EWeaponType type) => AcceptWeaponPowerUp(powerUp, type);

    /// <summary>The weapon's run-time definition.</summary>
    public LightningSO Data => Definition;

    /// <inheritdoc/>
    public override void HandleShot(Transform gun, Vector3 target, EnemyStats? enemy)
    {
        timer = 0f;
        var info = Definition;
        var pool = GameobjectPool.Instance;
        for (int i = 0; i < info.projectileCount && info.template != null && pool != null; i++)
        {
            var field = pool.Pop(info.template).GetComponent<LightningStat>();
            if (field == null) break;
            field.Setup(gun, info);
        }
        PlayShotSound();
        RaiseShot();
    }
}
