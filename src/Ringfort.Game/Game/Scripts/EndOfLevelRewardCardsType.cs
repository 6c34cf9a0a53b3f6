namespace Ringfort.Game.Scripts;

/// <summary>Kinds of end-of-level reward cards.</summary>
public enum EndOfLevelRewardCardsType
{
    None = -1,
    CardType1 = 0,
    CardType2 = 1,
    CardType3 = 2,
    CardType4 = 3,
}
