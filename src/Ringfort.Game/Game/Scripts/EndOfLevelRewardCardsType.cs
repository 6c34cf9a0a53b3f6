namespace Ringfort.Game.Scripts;

/// <summary>Kinds of end-of-level reward cards.</summary>
public enum EndOfLevelRewardCardsType
{
    /// <summary>No reward card.</summary>
    None = -1,
    /// <summary>The first kind.</summary>
    CardType1 = 0,
    /// <summary>The second kind.</summary>
    CardType2 = 1,
    /// <summary>The third kind.</summary>
    CardType3 = 2,
    /// <summary>The fourth kind.</summary>
    CardType4 = 3,
}
