using Ringfort.Game.Scripts.Managers;

namespace Ringfort.Game.Definitions;

/// <summary>The bow's definition: a charge from the weapon's damage up to <see cref="MaxDamage"/>.</summary>
public sealed class BowWeaponSO : GeneralWeaponSO
{
    /// <summary>Damage of a full charge.</summary>
    public float MaxDamage;

    /// <summary>Charge rate: a charge from 0 to full takes 1 / MaxPowerTime run seconds.</summary>
    public float MaxPowerTime;

    /// <summary>Full width in degrees of the bow's own aiming cone.</summary>
    public float AimAssistAngle;

    /// <summary>Reach of the bow's aim, in world units.</summary>
    public float AimAssistRange;

    /// <inheritdoc/>
    public override string GetWeaponName() => "Bow";
}
