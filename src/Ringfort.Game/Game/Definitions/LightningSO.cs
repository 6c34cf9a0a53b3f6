using Ringfort.Game.Scripts.Managers;

namespace Ringfort.Game.Definitions;

/// <summary>The lightning weapon's definition: fields that hurt enemies standing in them.</summary>
public sealed class LightningSO : GeneralWeaponSO
{
    /// <inheritdoc/>
    protected override bool Moves => false;

    /// <summary>Scale of a lightning field.</summary>
    public float Radios;

    /// <summary>Run seconds between two hits of the same enemy.</summary>
    public float HitCoolDown;

    /// <summary>Distance of a field from the gun.</summary>
    public float RadiosPosition;

    /// <inheritdoc/>
    public override string GetWeaponName() => "Lightning";
}
