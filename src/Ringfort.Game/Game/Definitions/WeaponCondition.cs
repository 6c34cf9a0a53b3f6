namespace Ringfort.Game.Definitions;

/// <summary>The unlock rule of one weapon type.</summary>
[Serializable]
public sealed class WeaponCondition
{
    /// <summary>The weapon type.</summary>
    public EWeaponType type;

    /// <summary>Its unlock rule.</summary>
    public UnlockConditions? condition;
}
