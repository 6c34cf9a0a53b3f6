namespace Ringfort.Game.Scripts.Managers;

/// <summary>
/// Stands in for every weapon type until the weapon behaviours exist: it is never ready and never
/// fires, but it lets the tower run its step (enemies at its foot are marked and strike).
/// </summary>
public sealed class UnarmedWeapon : Component, IWeapon
{
    /// <summary>The type this stand-in answers to.</summary>
    public EWeaponType type;

    public EWeaponType weaponType => type;

    public GeneralWeaponSO? WeaponInfo { get; set; }

    public float CurrentCool => 0f;

    public void HandleAutoShot(Transform gun, Vector3 target)
    {
    }

    public void HandleShot(Transform gun, Vector3 target, EnemyStats? enemy)
    {
    }

    public void ReleaseShotTrigger()
    {
    }

    public float GetCoolDown() => 0f;

    public bool CanShot() => false;
}
