namespace Ringfort.Game.Scripts.Managers;

/// <summary>The cards the player picked in this run, in order; a card picked twice is listed twice.</summary>
public sealed class AchievedCards : MonoSingleton<AchievedCards>
{
    /// <summary>The picked cards; the card choice screen appends to it.</summary>
    [NonSerialized] public List<PowerUpCardSO> achievedCards = new();
}
