using System.Globalization;

namespace Ringfort.Game.Scripts;

/// <summary>
/// Mends a profile read from a file that parsed but holds values the game cannot work with (a
/// hand-edited or damaged file): a list given as null becomes empty, null entries and entries naming
/// a negative level are dropped, counts below 0 become 0 and fractions are held to their range.
/// Each repair is described in a few words, so the load can report them in one line.
/// </summary>
public static class ProfileRepair
{
    /// <summary>Repairs <paramref name="profile"/> in place and adds a description of each repair to <paramref name="repairs"/>.</summary>
    public static void Repair(PlayerData profile, List<string> repairs)
    {
        profile.Coin = AtLeastZero(profile.Coin, nameof(PlayerData.Coin), repairs);
        profile.openGameCount = AtLeastZero(profile.openGameCount, nameof(PlayerData.openGameCount), repairs);
        profile.CurentSelectedGun = AtLeastZero(profile.CurentSelectedGun, nameof(PlayerData.CurentSelectedGun), repairs);
        profile.SelectedLevel = AtLeastZero(profile.SelectedLevel, nameof(PlayerData.SelectedLevel), repairs);

        profile.AllUnlockedWeapons = Entries(profile.AllUnlockedWeapons, nameof(PlayerData.AllUnlockedWeapons), repairs, (w, at) =>
        {
            w.unlockPercentage = Progress(w.unlockPercentage, at + ".unlockPercentage", repairs);
            w.maxUnlockedPercentage = Progress(w.maxUnlockedPercentage, at + ".maxUnlockedPercentage", repairs);
            return true;
        });
        profile.AchievedUpgrades = Entries(profile.AchievedUpgrades, nameof(PlayerData.AchievedUpgrades), repairs, (u, at) =>
        {
            u.powerUpsHash = Names(u.powerUpsHash, at + ".powerUpsHash", repairs);
            return true;
        });
        profile.LevelsComplete = Entries(profile.LevelsComplete, nameof(PlayerData.LevelsComplete), repairs, (l, at) =>
        {
            if (!LevelKnown(l.LevelIndex, at, repairs)) return false;
            l.Prograss = Fraction(l.Prograss, at + ".Prograss", repairs);
            return true;
        });
        profile.wavesCompletedInLevels = Entries(profile.wavesCompletedInLevels, nameof(PlayerData.wavesCompletedInLevels), repairs, (w, at) =>
        {
            if (!LevelKnown(w.levelIndex, at, repairs)) return false;
            w.highestCompletedWave = AtLeastZero(w.highestCompletedWave, at + ".highestCompletedWave", repairs);
            w.totalWaveInLevel = AtLeastZero(w.totalWaveInLevel, at + ".totalWaveInLevel", repairs);
            return true;
        });

        if (profile.UnseenNewLevels == null)
        {
            repairs.Add("UnseenNewLevels was null (now empty)");
            profile.UnseenNewLevels = new List<int>();
        }
        int dropped = profile.UnseenNewLevels.RemoveAll(i => i < 0);
        if (dropped > 0) repairs.Add($"UnseenNewLevels held {Count(dropped, "level")} below 0 (dropped)");

        // The file always carries the reward chest as an empty object; it holds nothing to repair.
        profile.rewardsChest ??= new RewardsCards();
    }

    private static List<T> Entries<T>(List<T>? list, string name, List<string> repairs, Func<T, string, bool> repairEntry)
        where T : class
    {
        if (list == null)
        {
            repairs.Add(name + " was null (now empty)");
            return new List<T>();
        }
        var kept = new List<T>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            string at = name + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
            var entry = list[i];
            if (entry == null) repairs.Add(at + " was null (dropped)");
            else if (repairEntry(entry, at)) kept.Add(entry);
        }
        return kept;
    }

    private static List<string> Names(List<string>? list, string name, List<string> repairs)
    {
        if (list == null)
        {
            repairs.Add(name + " was null (now empty)");
            return new List<string>();
        }
        var kept = new List<string>(list.Count);
        foreach (var entry in list)
        {
            if (entry != null) kept.Add(entry);
        }
        if (kept.Count < list.Count) repairs.Add($"{name} held {Count(list.Count - kept.Count, "null name")} (dropped)");
        return kept;
    }

    private static bool LevelKnown(int index, string at, List<string> repairs)
    {
        if (index >= 0) return true;
        repairs.Add($"{at} named level index {index.ToString(CultureInfo.InvariantCulture)} (dropped)");
        return false;
    }

    private static int AtLeastZero(int value, string name, List<string> repairs)
    {
        if (value >= 0) return value;
        repairs.Add($"{name} {value.ToString(CultureInfo.InvariantCulture)} was below 0 (now 0)");
        return 0;
    }

    // A share of the tower's health, 0 to 1.
    private static float Fraction(float value, string name, List<string> repairs)
    {
        if (value >= 0f && value <= 1f) return value;
        float mended = float.IsNaN(value) || value < 0f ? 0f : 1f;
        repairs.Add($"{name} {Text(value)} was outside 0 to 1 (now {Text(mended)})");
        return mended;
    }

    // Unlock progress adds up past 1 (unlocked) as waves are cleared, but never below 0 or to infinity.
    private static float Progress(float value, string name, List<string> repairs)
    {
        if (value >= 0f && float.IsFinite(value)) return value;
        float mended = float.IsPositiveInfinity(value) ? 1f : 0f;
        repairs.Add($"{name} {Text(value)} was not a progress from 0 (now {Text(mended)})");
        return mended;
    }

    private static string Text(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static string Count(int n, string noun) => n == 1 ? "1 " + noun : n.ToString(CultureInfo.InvariantCulture) + " " + noun + "s";
}
