using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts.Managers;

namespace Ringfort.Game.Scripts.Weapons;

/// <summary>The orbital weapon: orbs that circle the gun's position for a while, hitting what they pass.</summary>
public sealed class OrbitalWeapon : TimerWeapon<OrbitalSO>, IUpgradeController
{
    /// <inheritdoc/>
    public override EWeaponType weaponType => EWeaponType.Orbital;

    /// <summary>The type this weapon takes bought upgrades for (its ladder's effects reach it when it joins a run).</summary>
    public EWeaponType type => EWeaponType.Orbital;

    /// <inheritdoc/>
    public void AcceptUpgrade(IPowerUp powerUp, EWeaponType type) => AcceptWeaponPowerUp(powerUp, type);

    /// <summary>The weapon's run-time definition.</summary>
    public OrbitalSO Data => Definition;

    /// <inheritdoc/>
    public override void HandleShot(Transform gun, Vector3 target, EnemyStats? enemy)
    {
        timer = 0f;
        var info = Definition;
        var pool = GameobjectPool.Instance;
        for (int index = 0; index < info.projectileCount && info.template != null && pool != null; index++)
        {
            var orb = pool.Pop(info.template).GetComponent<OrbitallStat>();
            if (orb == null) break;
            orb.Setup(gun, index, info);
        }
        PlayShotSound();
        RaiseShot();
    }
}
