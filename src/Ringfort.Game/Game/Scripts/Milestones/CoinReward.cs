using Ringfort.Engine.Content;

namespace Ringfort.Game.Scripts.Milestones;

/// <summary>A coin reward carried in a chest; no rule of the game grants it.</summary>
public sealed class CoinReward : DefinitionRecord
{
    /// <summary>The coins.</summary>
    public int coins;
}
