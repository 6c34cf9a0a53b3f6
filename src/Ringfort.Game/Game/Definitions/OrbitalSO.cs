using Ringfort.Game.Scripts.Managers;

namespace Ringfort.Game.Definitions;

/// <summary>The orbital weapon's definition: orbs circling the point they were launched from.</summary>
public sealed class OrbitalSO : GeneralWeaponSO
{
    /// <summary>Degrees between the orbs of one shot.</summary>
    public float AngleBtw;

    /// <summary>Orbit radius of orbs without an entry in <see cref="Radius"/>.</summary>
    public float DefaultRadius;

    /// <summary>Orbit radius by orb index.</summary>
    public float[] Radius = [];

    /// <summary>Run seconds an orb lives.</summary>
    public float SpinDuration;

    /// <summary>The orbit radius of orb <paramref name="index"/>.</summary>
    public float GetRadius(int index) => index >= 0 && index < Radius.Length ? Radius[index] : DefaultRadius;

    /// <inheritdoc/>
    public override string GetWeaponName() => "Orbital";

    /// <inheritdoc/>
    public override GeneralWeaponSO GetClone()
    {
        var copy = (OrbitalSO)base.GetClone();
        copy.Radius = (float[])Radius.Clone();
        return copy;
    }
}
