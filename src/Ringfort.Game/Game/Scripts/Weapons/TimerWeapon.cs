using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Mathematics;
using Ringfort.Game.Scripts.Managers;

namespace Ringfort.Game.Scripts.Weapons;

/// <summary>
/// A weapon that fires once its cooldown has passed: the timer counts run seconds since the last
/// shot; the base weapon fires on the player's touch, the others by themselves.
/// </summary>
public abstract class TimerWeapon<TDefinition> : WeaponBehaviour<TDefinition>
    where TDefinition : GeneralWeaponSO
{
    /// <summary>Run seconds since the last shot.</summary>
    [NonSerialized] public float timer;

    /// <inheritdoc/>
    protected override void OnFixedUpdate() => timer += Tickmanager.FixedDeltaTime;

    /// <inheritdoc/>
    public override bool CanShot() => timer > Definition.cooldown;

    // A weapon without a cooldown is always fully cooled (never 0/0).
    /// <inheritdoc/>
    public override float CurrentCool => Definition.cooldown > 0f ? timer / Definition.cooldown : 1f;

    /// <inheritdoc/>
    public override void HandleAutoShot(Transform gun, Vector3 target)
    {
        if (timer > Definition.cooldown) HandleShot(gun, target, null);
    }

    /// <summary>The aim direction: from the gun towards the target, in x and y, normalised.</summary>
    protected static Vector2 AimDirection(Transform gun, Vector3 target)
    {
        var p = gun.Position;
        return MathUtil.NormalizedOrZero(new Vector2(target.X - p.X, target.Y - p.Y));
    }
}
