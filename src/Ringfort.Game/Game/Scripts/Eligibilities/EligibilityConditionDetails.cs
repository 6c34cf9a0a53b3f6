namespace Ringfort.Game.Scripts.Eligibilities;

/// <summary>The parameters of one condition; each condition type reads only the fields it needs.</summary>
[Serializable]
public sealed class EligibilityConditionDetails
{
    /// <summary>The outcome the test must have for the condition to pass; false inverts the test.</summary>
    public bool requiredResult = true;

    /// <summary>Lower bound: wave index, tag count (exclusive), exact upgrade level, coins, reward cards.</summary>
    public int minValue = int.MinValue;

    /// <summary>Upper bound: wave index, tag count (exclusive), card count (exclusive).</summary>
    public int maxValue = int.MaxValue;

    /// <summary>The card counted by <c>CardMustHave</c> and <c>specificCardCount</c>.</summary>
    public PowerUpCardSO? card;

    /// <summary>The tag counted by <c>SpecificTag</c>.</summary>
    public CardTags cardTag;

    /// <summary>The weapon type tested by <c>SpecificWeaponType</c>, <c>MinUpgradeLevel</c> and <c>UnlockWeapon</c>.</summary>
    public EWeaponType weaponApplication;

    /// <summary>A label; no condition reads it.</summary>
    public string? cardType;

    /// <summary>The reward card kind counted by <c>RewardCardType</c>.</summary>
    public EndOfLevelRewardCardsType rewardCardType;

    /// <summary>A details record with every default.</summary>
    public static EligibilityConditionDetails CreateDefault() => new();
}
