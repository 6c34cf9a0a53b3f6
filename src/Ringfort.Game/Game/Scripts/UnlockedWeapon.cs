namespace Ringfort.Game.Scripts;

/// <summary>The unlock progress of one weapon type.</summary>
[Serializable]
public sealed class UnlockedWeapon
{
    /// <summary>The weapon type.</summary>
    public EWeaponType weapon;

    /// <summary>Accumulated progress as a fraction; unlocked at 1.0 or more.</summary>
    public float unlockPercentage;

    /// <summary>The popup announcing this weapon as unlocked has been shown.</summary>
    public bool hasShownPopup;

    /// <summary>The progress already presented by the unlock animation.</summary>
    public float maxUnlockedPercentage;
}
