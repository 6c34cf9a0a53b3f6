using Ringfort.App;

namespace Ringfort.Game.Tests.Cards;

/// <summary>The shipped content, loaded once for the card tests.</summary>
internal static class ShippedCards
{
    private static readonly Lazy<GameContent> Loaded = new(() => GameContent.Load(Repository.Content));

    public static GameContent Content => Loaded.Value;
}
