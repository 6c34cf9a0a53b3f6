using System.Diagnostics.CodeAnalysis;
using Ringfort.Engine.Content;
using Ringfort.Game.Scripts.Eligibilities;

namespace Ringfort.Game.Definitions;

/// <summary>The card catalogue and the draw of the cards offered before a wave.</summary>
public sealed class PowerupManagerSO : DefinitionRecord
{
    /// <summary>Resource name of the record.</summary>
    public const string ResourceName = "PowerupManagerSO";

    /// <summary>The main catalogue.</summary>
    public List<PowerUpCardSO> PowerUpCards = new();

    /// <summary>General cards that fill an offer when too few main cards qualify.</summary>
    public List<PowerUpCardSO> generalPowerUpCards = new();

    /// <summary>Set by tests in place of the content's record.</summary>
    internal static PowerupManagerSO? Override;

    /// <summary>The catalogue, looked up by resource name on every access; none without content.</summary>
    public static PowerupManagerSO? Instance
    {
        get
        {
            if (Override != null) return Override;
            var content = World.Current?.Content;
            return content != null && content.TryGet<PowerupManagerSO>(ResourceName, out var record) ? record : null;
        }
    }

    /// <summary>
    /// Up to <paramref name="count"/> distinct cards for this wave: eligible main cards carrying the
    /// wave's tag, drawn without replacement by capped weight; then eligible fillers in random order.
    /// </summary>
    public Queue<PowerUpCardSO> GetRandomCards(int count)
    {
        var random = World.CurrentOrThrow.Random;
        var result = new Queue<PowerUpCardSO>(Math.Max(0, count));

        var eligible = new List<PowerUpCardSO>();
        foreach (var card in PowerUpCards)
        {
            if (card != null && card.requirements.IsEligible()) eligible.Add(card);
        }

        var tag = EnemySpawner.Instance?.GetCardTags(eligible) ?? CardTags.Random;
        if (tag != CardTags.Random) eligible.RemoveAll(card => !card.tag.Contains(tag));

        var weighted = new List<PowerUpCardSO>();
        foreach (var card in eligible)
        {
            if (card.chance <= 0) continue;
            int copies = Math.Min(card.chance, 100);
            for (int i = 0; i < copies; i++) weighted.Add(card);
        }
        Shuffle(weighted, random);

        foreach (var card in weighted)
        {
            if (result.Count >= count) break;
            if (!result.Contains(card)) result.Enqueue(card);
        }

        if (result.Count < count)
        {
            var fillers = new List<PowerUpCardSO>();
            foreach (var card in generalPowerUpCards)
            {
                if (card != null && card.requirements.IsEligible()) fillers.Add(card);
            }
            Shuffle(fillers, random);
            foreach (var card in fillers)
            {
                if (result.Count >= count) break;
                result.Enqueue(card);
            }
        }

        return result;
    }

    /// <summary>The first main card named <paramref name="name"/> (ordinal), else the first such filler.</summary>
    public bool TrgGetCard(string name, [NotNullWhen(true)] out PowerUpCardSO? card)
    {
        foreach (var candidate in PowerUpCards)
        {
            if (candidate != null && string.Equals(candidate.Name, name, StringComparison.Ordinal))
            {
                card = candidate;
                return true;
            }
        }
        foreach (var candidate in generalPowerUpCards)
        {
            if (candidate != null && string.Equals(candidate.Name, name, StringComparison.Ordinal))
            {
                card = candidate;
                return true;
            }
        }
        card = null;
        return false;
    }

    private static void Shuffle<T>(List<T> list, Ringfort.Engine.Randomness.RandomSource random)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = random.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
