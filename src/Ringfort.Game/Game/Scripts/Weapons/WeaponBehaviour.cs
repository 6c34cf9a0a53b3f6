using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts.Managers;
using Ringfort.Game.Scripts.PowerUps;

namespace Ringfort.Game.Scripts.Weapons;

/// <summary>
/// What every weapon behaviour shares: its run-time definition of the class its family needs, card
/// routing by type, and the shot's muzzle flash, sound and shot event.
/// </summary>
public abstract class WeaponBehaviour<TDefinition> : Component, IWeapon, IWeaponController
    where TDefinition : GeneralWeaponSO
{
    private TDefinition? _definition;

    /// <summary>The weapon's type.</summary>
    public abstract EWeaponType weaponType { get; }

    /// <summary>The weapon's run-time definition (its own copy for this run).</summary>
    public TDefinition Definition
    {
        get => _definition ?? throw new InvalidOperationException($"{GetType().Name} has not been given its definition.");
        set => _definition = value;
    }

    /// <summary>True once the weapon has its definition.</summary>
    public bool HasDefinition => _definition != null;

    GeneralWeaponSO IWeapon.WeaponInfo
    {
        get => Definition;
        set => AcceptDefinition(value as TDefinition
            ?? throw new InvalidOperationException(
                $"the {weaponType} weapon needs a {typeof(TDefinition).Name} definition, but '{value?.Name}' is a {value?.GetType().Name ?? "nothing"}"));
    }

    /// <summary>Keeps the definition handed over by the weapon manager.</summary>
    protected virtual void AcceptDefinition(TDefinition definition) => Definition = definition;

    /// <inheritdoc/>
    public abstract void HandleAutoShot(Transform gun, Vector3 target);

    /// <inheritdoc/>
    public abstract void HandleShot(Transform gun, Vector3 target, EnemyStats? enemy);

    /// <inheritdoc/>
    public virtual void ReleaseShotTrigger()
    {
    }

    /// <inheritdoc/>
    public virtual float GetCoolDown() => Definition.cooldown;

    /// <inheritdoc/>
    public abstract bool CanShot();

    /// <inheritdoc/>
    public abstract float CurrentCool { get; }

    /// <summary>Applies a card effect to this weapon's definition when the card names this weapon's type.</summary>
    public void AcceptWeaponPowerUp(IPowerUp powerUp, EWeaponType type)
    {
        if (type == weaponType) powerUp.ApplyPowerUpOnSimpleWeapon(Definition);
    }

    // ---- shot steps ----

    /// <summary>The muzzle flash at the gun, with the gun's rotation, back to the pool after 4 seconds.</summary>
    protected void ShowMuzzleFlash(Transform gun)
    {
        var template = Definition.MuzzleFlash;
        var pool = GameobjectPool.Instance;
        if (template == null || pool == null) return;
        var flash = pool.Pop(template);
        flash.Transform.SetPositionAndRotation(gun.Position, gun.Rotation);
        flash.SetActive(true);
        pool.Push(flash, 4f);
    }

    /// <summary>The definition's shot sound at its volume.</summary>
    protected void PlayShotSound() => AudioManager.Instance?.Play(Definition.ShotClip, Definition.Volume);

    /// <summary>Tells the tower's listeners that this weapon has fired.</summary>
    protected void RaiseShot() => TowerBroadcastStation.Shot(this);

    /// <summary>A bullet of <paramref name="template"/> from the pool, set up for this weapon (not yet placed or active).</summary>
    protected BulletStat? PopBullet(GameObject? template, float initialDamage)
    {
        var pool = GameobjectPool.Instance;
        if (template == null || pool == null) return null;
        var bullet = pool.Pop(template).GetComponent<BulletStat>();
        if (bullet == null) return null;
        bullet.Data = Definition;
        bullet.type = weaponType;
        bullet.initialDamage = initialDamage;
        bullet.SetUp();
        return bullet;
    }
}
