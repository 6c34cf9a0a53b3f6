namespace Ringfort.Game.Scripts;

/// <summary>The permanent upgrades bought for one weapon type.</summary>
[Serializable]
public sealed class AchievedUpgrade
{
    /// <summary>The weapon the upgrades belong to.</summary>
    public EWeaponType WeaponType;

    /// <summary>Names of the bought upgrade effects, in the order bought.</summary>
    public List<string> powerUpsHash = new();
}
