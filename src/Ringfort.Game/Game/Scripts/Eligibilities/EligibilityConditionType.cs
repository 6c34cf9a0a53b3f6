namespace Ringfort.Game.Scripts.Eligibilities;

/// <summary>The test one eligibility condition makes; stored as its number.</summary>
public enum EligibilityConditionType
{
    AlwaysTrue = 0,
    AlwaysFalse = 1,
    CompletedWave = 2,
    CardMustHave = 3,
    SpecificTag = 4,
    SpecificWeaponType = 5,
    specificCardCount = 6,
    MinUpgradeLevel = 7,
    CoinsCount = 8,
    UnlockWeapon = 9,
    RewardCardType = 10,
}
