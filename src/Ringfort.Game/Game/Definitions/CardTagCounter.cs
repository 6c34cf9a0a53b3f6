namespace Ringfort.Game.Definitions;

/// <summary>How many tags of a kind a run's plan receives; each is one of <see cref="Tags"/> drawn at random.</summary>
[Serializable]
public sealed class CardTagCounter
{
    /// <summary>The alternatives.</summary>
    public CardTags[] Tags = Array.Empty<CardTags>();

    /// <summary>How many tags this counter adds to a run.</summary>
    public int Count;

    /// <summary>One of <see cref="Tags"/>, uniformly at random; <see cref="CardTags.Random"/> when there are none.</summary>
    public CardTags GetRandomTags()
    {
        if (Tags.Length == 0) return CardTags.Random;
        return Tags[World.CurrentOrThrow.Random.Range(0, Tags.Length)];
    }
}
