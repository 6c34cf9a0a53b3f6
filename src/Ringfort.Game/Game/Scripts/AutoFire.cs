using Ringfort.Game.Scripts.Weapons;

namespace Ringfort.Game.Scripts;

/// <summary>
/// Auto-fire (the player's option, off by default): the manual weapon fires as if its button were
/// held, through the same shot requests the touch area raises, so the tower still decides. A simple
/// weapon is pressed whenever it is ready; the bow charges to full and then looses; the machine gun
/// keeps its trigger held and, once overheated, presses again when its gauge allows.
/// </summary>
public sealed class AutoFire : Component
{
    // The trigger this component holds down (the machine gun's, or a charging bow's).
    private bool _holding;

    /// <inheritdoc/>
    protected override void OnFixedUpdate()
    {
        var weapon = BaseWeaponManager.Instance?.BaseWeapon;
        var tower = Tower.Instance;
        if (!GameOptions.AutoFire || weapon == null || tower == null || tower.HP <= 0f || Tickmanager.PlaybackSpeed <= 0f)
        {
            // Turned off (or the run froze) with the trigger down: let go, as lifting the finger would.
            if (_holding && !GameOptions.AutoFire)
            {
                _holding = false;
                TowerBroadcastStation.ReleaseTrigger();
            }
            return;
        }

        switch (weapon)
        {
            case BowWeapon bow:
                if (!bow.isCharging)
                {
                    TowerBroadcastStation.ShotRequest();
                    _holding = bow.isCharging;
                }
                else if (bow.coolDown >= 1f)
                {
                    _holding = false;
                    TowerBroadcastStation.ReleaseTrigger();
                }
                break;
            case MachineGunWeapon gun:
                if (!gun.isShoting && gun.CanShot()) TowerBroadcastStation.ShotRequest();
                _holding = gun.isShoting;
                break;
            default:
                if (!weapon.CanShot()) break;
                TowerBroadcastStation.ShotRequest();
                TowerBroadcastStation.ReleaseTrigger();
                break;
        }
    }
}
