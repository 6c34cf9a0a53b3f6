using Ringfort.Game.Scripts.Managers;

namespace Ringfort.Game.Definitions;

/// <summary>The star-shape weapon's definition: the shared values plus its ring.</summary>
public sealed class StartWeaponSO : GeneralWeaponSO
{
    /// <summary>The ring fired on each shot.</summary>
    public StarShape starShape = new();

    /// <inheritdoc/>
    public override string GetWeaponName() => "Star Shape";

    /// <inheritdoc/>
    public override GeneralWeaponSO GetClone()
    {
        var copy = (StartWeaponSO)base.GetClone();
        copy.starShape = starShape.Clone();
        return copy;
    }
}
