/*
 * Throws pooled bombs, either on a direct call to HandleShot or through HandleAutoShot, which
 * waits for the cooldown and picks an enemy first. Both paths end in HandleShot, which restarts
 * the timer, loads the bomb with its data and target, and then announces the shot. The cooldown is
 * tested only on the automatic path, so a direct caller has to decide for itself whether a shot is
 * due.
 */
using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Mathematics;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts.Managers;

namespace Ringfort.Game.Scripts.Weapons;

/// <summary>
/// The bomb: throws a bomb on a curve at an enemy inside the tower's cone, or blind 3 to 6 whole
/// units straight ahead when there is none.
/// </summary>
public sealed class BombWeapon : TimerWeapon<BombSO>, IUpgradeController
{
    private readonly NearestFirstOrder _order = new();

    /// <inheritdoc/>
    public override EWeaponType weaponType => EWeaponType.Bomb;

    /// <summary>The type this weapon takes bought upgrades for (its ladder's effects reach it when it joins a run).</summary>
    public EWeaponType type => EWeaponType.Bomb;

    /// <inheritdoc/>
    public void AcceptUpgrade(IPowerUp powerUp, EWeaponType type) => AcceptWeaponPowerUp(powerUp, type);

    /// <summary>The weapon's run-time definition.</summary>
    public BombSO bombInfo => Definition;

    /// <inheritdoc/>
    public override void HandleShot(Transform gun, Vector3 target, EnemyStats? enemy)
    {
        // Restarts the cooldown even when no bomb can be taken from the pool; the flash and the
        // shot event below happen then too.
        timer = 0f;
        var info = Definition;
        var pool = GameobjectPool.Instance;
        if (info.template != null && pool != null)
        {
            var bombObject = pool.Pop(info.template);
            var bomb = bombObject.GetComponent<BombStat>();
            if (bomb != null)
            {
                bomb.Data = info;
                bomb.enemy = enemy;
                if (enemy == null)
                {
                    // The upper bound is exclusive. With no enemy the caller's target is replaced:
                    // a gun at (1, 0, 0) with Right (1, 0, 0) and n = 4 aims at (5, 0, 0).
                    int n = World.Random.Range(3, 7);
                    target = gun.Position + gun.Right * n;
                }
                bomb.TargetPos = target;
                var t = bombObject.Transform;
                t.LocalScale = info.baseScale;
                t.SetPositionAndRotation(gun.Position, gun.Rotation);
                // Data, target and placement are written before activation and SetUp, so neither
                // runs with values left from the bomb's previous use.
                bombObject.SetActive(true);
                bomb.SetUp();
            }
        }
        ShowMuzzleFlash(gun);
        RaiseShot();
    }

    /// <inheritdoc/>
    public override void HandleAutoShot(Transform gun, Vector3 target)
    {
        // A timer exactly equal to the cooldown still waits.
        if (timer <= Definition.cooldown) return;
        var spawner = EnemySpawner.Instance;
        var tower = Tower.Instance;
        EnemyStats? chosen = null;
        if (spawner != null)
        {
            var enemies = _order.Apply(spawner, Transform.Position);
            // Without a tower there is no cone to test, so the throw is blind.
            if (tower != null)
            {
                var data = tower.Data;
                var p = gun.Position.XY();
                var heading = gun.Right.XY();
                for (int i = 0; i < enemies.Count; i++)
                {
                    var e = enemies[i];
                    // The order is measured from the weapon but the cone from the gun; the first
                    // match ends the search.
                    if (AimCone.Contains(p, heading, data.AimAssistRange, data.AimAssistAngle, e.Transform.Position.XY()))
                    {
                        chosen = e;
                        break;
                    }
                }
            }
        }
        if (chosen != null) HandleShot(gun, chosen.Transform.Position, chosen);
        else HandleShot(gun, target, null);
    }
}
