/*
 * Damages a valid profile at random, 120 times over, and checks that ProfileManager copes with
 * each result. A round edits the JSON tree, writes it to a folder of its own, loads it, uses it as
 * the game would, saves it and loads it again. ProfileManager is static, so UseFolder is what
 * moves it from round to round and makes the next read of _PlayerData come from disk. Kept copies
 * (broken or repaired) and the world's log show what each load did.
 */
using System.Text.Json.Nodes;
using Ringfort.Engine.Core;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Systems.ScreenManager.Screens;

namespace Ringfort.Game.Tests.Profile;

/// <summary>
/// Structurally damaged copies of a full profile (a list given as null, nulls inside lists, numbers
/// at and past their limits): each must load, survive what the game does with a profile, save, and
/// read back without needing a repair again.
/// </summary>
public class ProfileFuzzTests : IDisposable
{
    /// <summary>
    /// JSON tokens, not C# values: each is parsed before it goes into the tree. The quoted ones
    /// become JSON strings, the way a non-finite float is written, and 1e38 fits a float but is far
    /// beyond an int.
    /// </summary>
    private static readonly string[] Extremes = ["-1", "0", "2147483647", "-2147483648", "-0.5", "1e38", "-1e38", "\"NaN\"", "\"Infinity\"", "\"-Infinity\""];
    private const int Rounds = 120;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ringfort-tests", Guid.NewGuid().ToString("N"));
    private readonly World _world;

    public ProfileFuzzTests()
    {
        Directory.CreateDirectory(_folder);
        _world = new World(new WorldOptions { DataFolder = _folder });
    }

    public void Dispose()
    {
        // The static manager outlives this instance and still points at the last round's folder,
        // so it is moved off that folder before the tree is deleted.
        ProfileManager.UseFolder(_folder);
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void Structurally_damaged_profiles_are_read_repaired_and_saved_without_failing()
    {
        string valid = ValidProfile();
        // The fixed seed draws the same edits on each run, so a failing round can be repeated.
        var random = new Random(2024);
        // Refused counts files set aside as broken, repaired those that were mended. Only repaired
        // decides the final check; refused is there for its message.
        int repaired = 0, refused = 0;
        for (int round = 0; round < Rounds; round++)
        {
            var root = JsonNode.Parse(valid)!;
            // The initializer draws once, giving one to three edits. They act on the same tree, so
            // a later edit may hit what an earlier one left.
            for (int edits = 1 + random.Next(3); edits > 0; edits--) Mutate(root, random);
            string text = root.ToJsonString();
            // With a folder per round, the searches for copies below see this round's files only.
            string folder = Path.Combine(_folder, round.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, ProfileManager.FileName), text);
            ProfileManager.UseFolder(folder);
            int linesBefore = _world.Log.Lines.Count;

            // The first read after UseFolder loads the file, and the copies are made during that
            // load, so they can be counted only after this line.
            var profile = ProfileManager._PlayerData;
            if (Directory.GetFiles(folder, "*.broken-*").Length > 0) refused++;
            if (Directory.GetFiles(folder, "*.repaired-*").Length > 0) repaired++;
            PlayWith(profile);
            Assert.Null(ProfileManager.SaveProblem);

            // Naming the same folder again drops the profile in memory, so the next read tests the
            // file just saved.
            ProfileManager.UseFolder(folder);
            _ = ProfileManager._PlayerData;
            // The first load may have left one copy; a second one would mean that the game saved a
            // profile it then had to repair.
            Assert.True(Directory.GetFiles(folder, "*.repaired-*").Length <= 1, $"round {round}: the saved file needed a repair again: {text}");
            // The log runs on through all the rounds, so the lines of earlier ones are skipped.
            Assert.DoesNotContain(_world.Log.Lines.Skip(linesBefore), l => l.StartsWith("error:", StringComparison.Ordinal));
        }
        // The damage must reach the repairs, or the test proves little.
        Assert.True(repaired > Rounds / 3, $"{repaired} of {Rounds} were repaired, {refused} refused");
    }

    // What the menu and a run do with a profile: level checks, coins, a cleared wave, a win, a purchase.
    private static void PlayWith(PlayerData profile)
    {
        // Runs from -1 to 4, so it asks about an index below the first level and about levels the
        // profile has no record of.
        for (int i = -1; i < 5; i++)
        {
            LevelPanel.IsPlayable(profile, i, 15);
            LevelPanel.Won(profile, i);
        }
        ProfileManager.AddCoins(40);
        // An edit can set Coin to 2147483647, where a plain addition of 40 would wrap to a
        // negative number.
        Assert.True(ProfileManager.Coin >= 0);
        // These loops are checks in themselves: a null list, or a null entry left in one, throws
        // here and fails the round.
        foreach (var w in profile.AllUnlockedWeapons) w.unlockPercentage += 0.1f;
        foreach (var w in profile.wavesCompletedInLevels) w.highestCompletedWave = Math.Max(w.highestCompletedWave, 1);
        foreach (var l in profile.LevelsComplete) l.Prograss = Math.Max(l.Prograss, 0.5f);
        foreach (var u in profile.AchievedUpgrades) u.powerUpsHash.Add("Bought");
        profile.LevelsComplete.Add(new LevelComplete { LevelIndex = 3, Prograss = 1f });
        profile.UnseenNewLevels.Add(4);
        ProfileManager.Save();
    }

    // One structural edit: a list becomes null, a null (or an empty record) goes into a list, or a number goes to an extreme.
    private static void Mutate(JsonNode root, Random random)
    {
        // The slots are collected afresh for each edit, because the edit before may have removed a
        // subtree or added an entry.
        var slots = new List<(JsonNode parent, object key, JsonNode? value)>();
        Collect(root, slots);
        // A list already turned to null no longer matches. The valid profile holds enough lists
        // and numbers to outlast three edits; with none left, the indexing below would throw.
        var lists = slots.Where(s => s.value is JsonArray).ToList();
        var numbers = slots.Where(s => s.value is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.Number).ToList();
        switch (random.Next(3))
        {
            case 0:
                Set(lists[random.Next(lists.Count)], null);
                break;
            case 1:
                var list = (JsonArray)lists[random.Next(lists.Count)].value!;
                // The upper bound of Count + 1 lets the entry also go at the very end. One insert
                // in four is an empty object, which is a record without members in some lists and
                // the wrong kind of value in a list of numbers.
                list.Insert(random.Next(list.Count + 1), random.Next(4) == 0 ? new JsonObject() : null);
                break;
            default:
                Set(numbers[random.Next(numbers.Count)], JsonNode.Parse(Extremes[random.Next(Extremes.Length)]));
                break;
        }
    }

    private static void Set((JsonNode parent, object key, JsonNode? value) slot, JsonNode? value)
    {
        // The key is boxed as object: a string when the parent is an object, an int when it is an
        // array, as Collect stored it.
        if (slot.parent is JsonObject o) o[(string)slot.key] = value;
        else ((JsonArray)slot.parent)[(int)slot.key] = value;
    }

    private static void Collect(JsonNode node, List<(JsonNode, object, JsonNode?)> slots)
    {
        if (node is JsonObject o)
        {
            foreach (var (name, child) in o.ToList())
            {
                // A null member is recorded as a slot too, but there is nothing below it to walk
                // into.
                slots.Add((o, name, child));
                if (child != null) Collect(child, slots);
            }
        }
        else if (node is JsonArray a)
        {
            for (int i = 0; i < a.Count; i++)
            {
                slots.Add((a, i, a[i]));
                if (a[i] != null) Collect(a[i]!, slots);
            }
        }
    }

    /// <summary>
    /// Each list gets at least one entry, so that the edits can reach the members of nested records
    /// and not just the top level.
    /// </summary>
    private static string ValidProfile()
    {
        var profile = new PlayerData
        {
            Coin = 1234,
            openGameCount = 3,
            CurentSelectedGun = 1,
            SelectedLevel = 2,
            AllUnlockedWeapons = [new UnlockedWeapon { weapon = EWeaponType.Bow, unlockPercentage = 0.4f, maxUnlockedPercentage = 0.2f }],
            AchievedUpgrades = [new AchievedUpgrade { WeaponType = EWeaponType.WithPhysic, powerUpsHash = ["DamageUp1", "DamageUp2"] }],
            LevelsComplete = [new LevelComplete { LevelIndex = 0, Prograss = 1f, getChest1 = true }, new LevelComplete { LevelIndex = 1, Prograss = 0.5f }],
            wavesCompletedInLevels = [new WavesCompletedInLevels { levelIndex = 2, highestCompletedWave = 3, totalWaveInLevel = 8 }],
            rewardsChest = new RewardsCards(),
            UnseenNewLevels = [2],
        };
        return Ringfort.Engine.Storage.JsonRecord.ToJson(profile, indented: true);
    }
}
