using Ringfort.Game.Scripts.Managers;

namespace Ringfort.Game.Definitions;

/// <summary>A weapon definition with a range, for types whose behaviour reads only the shared fields.</summary>
public sealed class BulletWithRangeSO : GeneralWeaponSO
{
    /// <summary>Carried in the record; no behaviour reads it.</summary>
    public float range;

    /// <inheritdoc/>
    public override string GetWeaponName() => "Simple Bullet";
}
