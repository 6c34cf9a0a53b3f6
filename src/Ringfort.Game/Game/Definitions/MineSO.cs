using Ringfort.Game.Scripts.Managers;

namespace Ringfort.Game.Definitions;

/// <summary>The mine weapon's definition.</summary>
public sealed class MineSO : GeneralWeaponSO
{
    /// <summary>Least landing distance of a mine from the centre; the greatest is Radius + 2.</summary>
    public float Radius;

    /// <summary>Camera shake played on every mine contact.</summary>
    public CameraShakeSO? ExplosionShake;

    /// <inheritdoc/>
    public override string GetWeaponName() => "Mine";
}
