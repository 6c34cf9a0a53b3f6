using Ringfort.Engine.Mathematics;
using Ringfort.Game.Scripts.Weapons;

namespace Ringfort.Game.Scripts;

/// <summary>
/// A simple player for headless runs: it works the finger through the tower's hub exactly like the
/// touch area does. Timer weapons are tapped whenever the tower is ready and aim assist has an enemy
/// to snap to (a player taps as the cone sweeps over a target, not into empty field); the bow is
/// drawn to full and loosed when an enemy stands in its cone (or after a short wait); the machine
/// gun is held while the cone sweeps over enemies and let go before it runs hot.
/// </summary>
public sealed class AutoplayPilot : Component
{
    /// <summary>The machine gun is let go when its gauge falls to this.</summary>
    public float machineGunReleaseAt = 0.12f;

    /// <summary>An idle machine gun is pressed again once its gauge is back to this.</summary>
    public float machineGunPressAt = 0.2f;

    /// <summary>Run seconds a fully drawn bow waits for an enemy in its cone before loosing anyway.</summary>
    public float bowPatience = 1.2f;

    /// <summary>Shot requests made so far.</summary>
    [NonSerialized] public int presses;

    private bool _holding;
    private float _fullFor;

    /// <inheritdoc/>
    protected override void OnFixedUpdate()
    {
        var tower = Tower.Instance;
        var weapon = BaseWeaponManager.Instance?.BaseWeapon;
        if (tower == null || weapon == null || tower.HP <= 0f || Tickmanager.PlaybackSpeed <= 0f) return;
        switch (weapon)
        {
            case BowWeapon bow:
                DrawBow(tower, bow);
                break;
            case MachineGunWeapon gun:
                HoldMachineGun(tower, gun);
                break;
            default:
                bool aimed = weapon.WeaponInfo?.AimAssist == true;
                if (tower.readyToShot && (aimed ? EnemyInTowerCone(tower) : EnemiesOnField())) Tap();
                break;
        }
    }

    private void Tap()
    {
        presses++;
        TowerBroadcastStation.ShotRequest();
        TowerBroadcastStation.ReleaseTrigger();
    }

    private void Press()
    {
        presses++;
        _holding = true;
        TowerBroadcastStation.ShotRequest();
    }

    private void Release()
    {
        _holding = false;
        TowerBroadcastStation.ReleaseTrigger();
    }

    private void DrawBow(Tower tower, BowWeapon bow)
    {
        if (!_holding)
        {
            if (tower.readyToShot && EnemiesOnField()) Press();
            _fullFor = 0f;
            return;
        }
        if (bow.coolDown < 1f) return;
        _fullFor += Tickmanager.FixedDeltaTime;
        if (EnemyInCone(bow) || _fullFor >= bowPatience) Release();
    }

    private void HoldMachineGun(Tower tower, MachineGunWeapon gun)
    {
        bool target = EnemyInTowerCone(tower);
        if (_holding)
        {
            if (!gun.isShoting || gun.coolDown <= machineGunReleaseAt || !target) Release();
            return;
        }
        // A gun that was let go early may start again at once; one that ran hot waits for a full gauge.
        float needed = gun.isWeaponHot ? 1f : machineGunPressAt;
        if (tower.readyToShot && gun.coolDown >= needed && target) Press();
    }

    private static bool EnemiesOnField() => EnemySpawner.Instance is { enemies.Count: > 0 };

    // The same test as the tower's aim assist: a living enemy, not on a burning fuse, within reach
    // and strictly inside half the cone on either side of the gun's heading.
    private static bool EnemyInTowerCone(Tower tower)
    {
        var spawner = EnemySpawner.Instance;
        var gun = tower.Weapon?.Transform;
        if (spawner == null || gun == null) return false;
        var data = tower.Data;
        var p = gun.Position.XY();
        var heading = gun.Right.XY();
        foreach (var e in spawner.enemies)
        {
            if (e.hp <= 0f || e.isExploding) continue;
            if (AimCone.Contains(p, heading, data.AimAssistRange, data.AimAssistAngle, e.Transform.Position.XY())) return true;
        }
        return false;
    }

    private static bool EnemyInCone(BowWeapon bow)
    {
        var spawner = EnemySpawner.Instance;
        var gun = bow.gun;
        if (spawner == null || gun == null) return false;
        var info = bow.BWeaponInfo;
        var p = gun.Position.XY();
        var heading = gun.Right.XY();
        foreach (var e in spawner.enemies)
        {
            if (e.hp > 0f && AimCone.Contains(p, heading, info.AimAssistRange, info.AimAssistAngle, e.Transform.Position.XY())) return true;
        }
        return false;
    }
}
