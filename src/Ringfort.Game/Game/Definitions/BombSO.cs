using Ringfort.Game.Scripts.Managers;

namespace Ringfort.Game.Definitions;

/// <summary>The bomb weapon's definition.</summary>
public sealed class BombSO : GeneralWeaponSO
{
    /// <summary>Carried in the record; no behaviour reads it.</summary>
    public float curveHeight;

    /// <summary>Camera shake played on every bomb explosion.</summary>
    public CameraShakeSO? ExplosionShake;

    /// <inheritdoc/>
    public override string GetWeaponName() => "Bomb";
}
