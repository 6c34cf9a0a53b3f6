using System.Text;
using System.Text.Json;

namespace Ringfort.Scenes;

/// <summary>What a headless autoplay run of a level came to; written as one JSON object.</summary>
public sealed class AutoplaySummary
{
    /// <summary>The level played, 1-based.</summary>
    public int Level { get; init; }
    /// <summary>The random seed of the run.</summary>
    public int Seed { get; init; }
    /// <summary>The weapons the run started with.</summary>
    public IReadOnlyList<EWeaponType> Weapons { get; init; } = [];

    /// <summary>The cards the card policy took, in order (empty in a run without cards).</summary>
    public List<string> Cards { get; } = new();

    /// <summary>True when the run ended (won or lost) before the time cap.</summary>
    public bool Finished { get; set; }
    /// <summary>True when the level was won.</summary>
    public bool Won { get; set; }
    /// <summary>Waves cleared.</summary>
    public int WavesCleared { get; set; }
    /// <summary>Waves the level has.</summary>
    public int Waves { get; set; }
    /// <summary>The tower's health at the end.</summary>
    public float TowerHealth { get; set; }
    /// <summary>The tower's maximum health at the end.</summary>
    public float MaxHealth { get; set; }
    /// <summary>Enemies killed.</summary>
    public int Kills { get; set; }
    /// <summary>The coin balance at the end.</summary>
    public int Coins { get; set; }

    /// <summary>The most enemies alive at once while a wave played, minions included.</summary>
    public int PeakLiveEnemies { get; set; }

    /// <summary>The wave (from 1) that first held <see cref="PeakLiveEnemies"/>.</summary>
    public int PeakWave { get; set; }

    /// <summary>The most enemies alive at once in each wave played, from the first.</summary>
    public List<int> PeakByWave { get; } = new();

    /// <summary>Live enemies on an average fixed step while a wave played.</summary>
    public double MeanLiveEnemies { get; set; }

    /// <summary>Damage reported per weapon type, by type name.</summary>
    public SortedDictionary<string, float> DamageByWeapon { get; } = new(StringComparer.Ordinal);

    /// <summary>Game time the run took.</summary>
    public double SimulatedSeconds { get; set; }
    /// <summary>Fixed steps simulated.</summary>
    public long FixedSteps { get; set; }
    /// <summary>Fixed steps simulated per second of wall time.</summary>
    public double FixedStepsPerRealSecond { get; set; }

    /// <summary>Error lines the game logged during the run (0 in a healthy run).</summary>
    public int Errors { get; set; }

    // JSON has no infinity or NaN; a figure that overflowed is written as null instead of failing the summary.
    private static void Finite(Utf8JsonWriter json, string name, double value, int digits)
    {
        if (double.IsFinite(value)) json.WriteNumber(name, Math.Round(value, digits));
        else json.WriteNull(name);
    }

    /// <summary>The summary as indented JSON.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("level", Level);
            json.WriteNumber("seed", Seed);
            json.WriteStartArray("weapons");
            foreach (var w in Weapons) json.WriteStringValue(w.ToString());
            json.WriteEndArray();
            json.WriteStartArray("cards");
            foreach (var c in Cards) json.WriteStringValue(c);
            json.WriteEndArray();
            json.WriteBoolean("finished", Finished);
            json.WriteBoolean("won", Won);
            json.WriteNumber("wavesCleared", WavesCleared);
            json.WriteNumber("waves", Waves);
            Finite(json, "towerHealth", TowerHealth, 2);
            Finite(json, "maxHealth", MaxHealth, 2);
            json.WriteNumber("kills", Kills);
            json.WriteNumber("coins", Coins);
            json.WriteNumber("peakLiveEnemies", PeakLiveEnemies);
            json.WriteNumber("peakWave", PeakWave);
            Finite(json, "meanLiveEnemies", MeanLiveEnemies, 2);
            json.WriteStartArray("peakLiveByWave");
            foreach (int n in PeakByWave) json.WriteNumberValue(n);
            json.WriteEndArray();
            json.WriteStartObject("damageByWeapon");
            foreach (var (type, damage) in DamageByWeapon) Finite(json, type, damage, 1);
            json.WriteEndObject();
            Finite(json, "simulatedSeconds", SimulatedSeconds, 2);
            json.WriteNumber("fixedSteps", FixedSteps);
            Finite(json, "fixedStepsPerRealSecond", FixedStepsPerRealSecond, 0);
            json.WriteNumber("errors", Errors);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
