using Ringfort.Game.Scripts.Managers;

namespace Ringfort.Game.Definitions;

/// <summary>The machine gun's definition: a gauge that empties while firing and refills while idle.</summary>
public sealed class MachineGunWeaponSO : GeneralWeaponSO
{
    /// <summary>Refill speed of the gauge relative to its drain.</summary>
    public float ChargeSpeed;

    /// <summary>Run seconds of continuous fire that empty a full gauge.</summary>
    public float ShotingTime;

    /// <inheritdoc/>
    public override string GetWeaponName() => "Machine Gun";
}
