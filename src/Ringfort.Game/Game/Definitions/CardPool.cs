using Ringfort.Engine.Content;

namespace Ringfort.Game.Definitions;

/// <summary>
/// Lays out a run's card tags: sections of consecutive waves, each a shuffled list of tags spread
/// from the counters and padded with <see cref="CardTags.Random"/> (a free pick).
/// </summary>
public sealed class CardPool : DefinitionRecord
{
    /// <summary>Resource name of the record.</summary>
    public const string ResourceName = "CardPool";

    /// <summary>The loaded generator; the content it came from is kept so a new database is not served an old record.</summary>
    internal static CardPool? instance;
    private static ContentDatabase? _instanceSource;

    /// <summary>Back to the start values; see <see cref="RunStatics"/>.</summary>
    internal static void ResetStatics()
    {
        instance = null;
        _instanceSource = null;
    }

    /// <summary>The tag counters, spread over the sections in order.</summary>
    [Authored] private CardTagCounter[] tags = Array.Empty<CardTagCounter>();

    /// <summary>How many sections a run's plan has.</summary>
    [Authored] private int SectionCount;

    /// <summary>How many tags each section is padded to; a section covers that many waves.</summary>
    [Authored] private int SectionSize;

    /// <summary>Authoring preview switch; no game logic reads it.</summary>
    [Authored] private bool generate = false;

    /// <summary>Authoring preview of a layout; no game logic reads it.</summary>
    [Authored] private GameWaveCardTags? TestGenerateWaves = null;

    /// <summary>
    /// The generator record, loaded by resource name on first use and kept for the content it came
    /// from; none when the running world's content has no such record (or the world has no content).
    /// </summary>
    public static CardPool? Instace
    {
        get
        {
            var content = World.Current?.Content;
            // A record kept from other content (an earlier world) is never handed to this one.
            if (instance != null && ReferenceEquals(content, _instanceSource)) return instance;
            if (content == null) return null;
            instance = content.TryGet<CardPool>(ResourceName, out var loaded) ? loaded : null;
            _instanceSource = content;
            return instance;
        }
    }

    /// <summary>True while the authoring preview switch is set (kept for the record; the game never acts on it).</summary>
    internal bool IsPreviewRequested => generate;

    /// <summary>The authoring preview, if one was stored.</summary>
    internal GameWaveCardTags? Preview => TestGenerateWaves;

    /// <summary>How many waves the plan covers: sections times their padded size.</summary>
    public int CoveredWaves => Math.Max(0, SectionCount) * Math.Max(0, SectionSize);

    /// <summary>Sets the generator's values (tests and tools).</summary>
    internal void Configure(CardTagCounter[] counters, int sectionCount, int sectionSize)
    {
        tags = counters;
        SectionCount = sectionCount;
        SectionSize = sectionSize;
    }

    /// <summary>A new plan for one run.</summary>
    public GameWaveCardTags GenerateWaveCardTags()
    {
        var random = World.CurrentOrThrow.Random;
        int sectionCount = Math.Max(0, SectionCount);
        var sections = new SectionCardTags[sectionCount];
        for (int i = 0; i < sectionCount; i++) sections[i] = new SectionCardTags();

        // Each counter deals its tags round-robin over a shuffled order of the sections, so no section
        // gets a second tag of a counter before every section has had one.
        var order = new Queue<int>(sectionCount);
        foreach (var counter in tags)
        {
            if (counter == null || sectionCount == 0) continue;
            order.Clear();
            FillShuffled(order, sectionCount, random);
            for (int n = 0; n < counter.Count; n++)
            {
                if (order.Count == 0) FillShuffled(order, sectionCount, random);
                int index = order.Dequeue();
                sections[index].Tags.Add(counter.GetRandomTags());
            }
        }

        foreach (var section in sections)
        {
            while (section.Tags.Count < SectionSize) section.Tags.Add(CardTags.Random);
            Shuffle(section.Tags, random);
        }

        return new GameWaveCardTags
        {
            sctions = sections,
            sectionLength = sectionCount > 0 ? sections[0].Tags.Count : 0,
        };
    }

    private static void FillShuffled(Queue<int> queue, int count, Ringfort.Engine.Randomness.RandomSource random)
    {
        var indexes = new int[count];
        for (int i = 0; i < count; i++) indexes[i] = i;
        for (int i = count - 1; i > 0; i--)
        {
            int j = random.Range(0, i + 1);
            (indexes[i], indexes[j]) = (indexes[j], indexes[i]);
        }
        foreach (int index in indexes) queue.Enqueue(index);
    }

    // Every entry gets its own random key; the list is sorted by the keys.
    private static void Shuffle(List<CardTags> list, Ringfort.Engine.Randomness.RandomSource random)
    {
        var keyed = new List<(float key, CardTags tag)>(list.Count);
        foreach (var tag in list) keyed.Add((random.Value, tag));
        keyed.Sort((a, b) => a.key.CompareTo(b.key));
        for (int i = 0; i < list.Count; i++) list[i] = keyed[i].tag;
    }
}
