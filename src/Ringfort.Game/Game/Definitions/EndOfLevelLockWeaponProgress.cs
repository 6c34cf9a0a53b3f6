namespace Ringfort.Game.Definitions;

/// <summary>Weapon-unlock progress a wave pays when it is cleared for the first time.</summary>
[Serializable]
public sealed class EndOfLevelLockWeaponProgress
{
    /// <summary>The weapon whose unlock progress grows; <see cref="EWeaponType.None"/> for none.</summary>
    public EWeaponType reward = EWeaponType.None;

    /// <summary>Progress added, as a fraction (1.0 = fully unlocked).</summary>
    public float unlockPercentage;
}
