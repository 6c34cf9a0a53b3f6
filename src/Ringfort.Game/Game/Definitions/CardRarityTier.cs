namespace Ringfort.Game.Definitions;

/// <summary>One rarity tier of the card draw: the draw weights it covers and how its cards are framed.</summary>
[Serializable]
public sealed class CardRarityTier
{
    /// <summary>The tier's name as the card shows it ("Rare").</summary>
    public string title = "";

    /// <summary>The lowest draw weight (<see cref="PowerUpCardSO.chance"/>) of the tier; weights above the next tier's belong here.</summary>
    public int minChance;

    /// <summary>The colour of the frame and of the tier's name.</summary>
    public Color color = Color.White;
}
