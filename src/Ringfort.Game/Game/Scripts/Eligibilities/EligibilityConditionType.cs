namespace Ringfort.Game.Scripts.Eligibilities;

/// <summary>The test one eligibility condition makes; stored as its number.</summary>
public enum EligibilityConditionType
{
    /// <summary>Always holds.</summary>
    AlwaysTrue = 0,
    /// <summary>Never holds.</summary>
    AlwaysFalse = 1,
    /// <summary>The completed waves lie in the range.</summary>
    CompletedWave = 2,
    /// <summary>The named card has been taken.</summary>
    CardMustHave = 3,
    /// <summary>The count of taken cards with the tag lies in the range.</summary>
    SpecificTag = 4,
    /// <summary>The run carries a weapon of the type.</summary>
    SpecificWeaponType = 5,
    /// <summary>The count of the named card taken lies in the range.</summary>
    specificCardCount = 6,
    /// <summary>The weapon type has at least this many bought upgrades.</summary>
    MinUpgradeLevel = 7,
    /// <summary>The player has at least this many coins.</summary>
    CoinsCount = 8,
    /// <summary>The weapon type is unlocked.</summary>
    UnlockWeapon = 9,
    /// <summary>The player holds at least this many reward cards of the kind.</summary>
    RewardCardType = 10,
}
