using Ringfort.Game.Scripts.Managers;

namespace Ringfort.Game.Definitions;

/// <summary>One catalogue entry: a weapon type and its definition.</summary>
[Serializable]
public sealed class WeaponHolder
{
    /// <summary>The weapon type this entry answers to.</summary>
    public EWeaponType Type;

    /// <summary>The weapon's authored definition.</summary>
    public GeneralWeaponSO? Data;
}
