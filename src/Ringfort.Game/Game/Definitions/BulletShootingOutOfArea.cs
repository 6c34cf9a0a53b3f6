using Ringfort.Game.Scripts.Managers;

namespace Ringfort.Game.Definitions;

/// <summary>A weapon definition with no values of its own, for types whose behaviour reads only the shared fields.</summary>
public sealed class BulletShootingOutOfArea : GeneralWeaponSO
{
    /// <inheritdoc/>
    public override string GetWeaponName() => "BulletShootingOutOfArea";
}
