using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Game.Definitions;

namespace Ringfort.Game.Scripts.Managers;

/// <summary>A weapon behaviour the weapon manager creates and the tower fires.</summary>
public interface IWeapon
{
    /// <summary>The weapon's type.</summary>
    EWeaponType weaponType { get; }

    /// <summary>Automatic fire, called every fixed step for every weapon but the base one; the target is one unit ahead of the gun.</summary>
    void HandleAutoShot(Transform gun, Vector3 target);

    /// <summary>The weapon's run-time definition; each family keeps it as its own definition class.</summary>
    GeneralWeaponSO WeaponInfo { get; set; }

    /// <summary>Manual fire of the base weapon (the finger went down).</summary>
    void HandleShot(Transform gun, Vector3 target, EnemyStats? enemy);

    /// <summary>The player lifted the finger.</summary>
    void ReleaseShotTrigger();

    /// <summary>The weapon's cooldown in run seconds.</summary>
    float GetCoolDown();

    /// <summary>True when the weapon is ready to fire.</summary>
    bool CanShot();

    /// <summary>Cooldown progress: 0 right after a shot, 1 or more once it has passed.</summary>
    float CurrentCool { get; }
}
