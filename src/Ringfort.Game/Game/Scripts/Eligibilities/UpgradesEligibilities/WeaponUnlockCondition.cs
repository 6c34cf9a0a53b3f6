namespace Ringfort.Game.Scripts.Eligibilities.UpgradesEligibilities;

/// <summary>True when the profile's unlock progress of the weapon type has reached 1.</summary>
public sealed class WeaponUnlockCondition : EligibilityConditionBase
{
    /// <inheritdoc/>
    public override bool IsConditionValid(EligibilityConditionDetails details)
    {
        var unlocked = ProfileManager._PlayerData.AllUnlockedWeapons;
        if (unlocked == null) return false;
        for (int i = 0; i < unlocked.Count; i++)
        {
            var entry = unlocked[i];
            if (entry != null && entry.weapon == details.weaponApplication && entry.unlockPercentage >= 1.0f) return true;
        }
        return false;
    }
}
