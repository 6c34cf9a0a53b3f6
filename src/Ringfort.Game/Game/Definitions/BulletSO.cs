using Ringfort.Game.Scripts.Managers;

namespace Ringfort.Game.Definitions;

/// <summary>The simple weapon's definition: the shared values plus its two extra formations.</summary>
public sealed class BulletSO : GeneralWeaponSO
{
    /// <summary>The parallel bullets placed alternately on both sides of the gun.</summary>
    public SymmetryBulletsData symmetryBulletsData = new();

    /// <summary>The bullets that fan out from the gun.</summary>
    public AccompaniedBulletsData accompaniedBulletsData = new();

    /// <inheritdoc/>
    public override string GetWeaponName() => "Sniper";

    /// <inheritdoc/>
    public override GeneralWeaponSO GetClone()
    {
        var copy = (BulletSO)base.GetClone();
        copy.symmetryBulletsData = symmetryBulletsData.Clone();
        copy.accompaniedBulletsData = accompaniedBulletsData.Clone();
        return copy;
    }
}
