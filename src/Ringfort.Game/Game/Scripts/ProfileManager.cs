using Ringfort.Engine.Logging;
using Ringfort.Engine.Storage;

namespace Ringfort.Game.Scripts;

/// <summary>
/// Owns the player profile: loaded from "playerProfile.json" in the data folder on first use and
/// rewritten, atomically, whenever one of its values is changed through here or saved explicitly.
/// </summary>
public static class ProfileManager
{
    /// <summary>Name of the profile file in the data folder.</summary>
    public const string FileName = "playerProfile.json";

    /// <summary>The profile in memory; null until the first access loads it.</summary>
    public static PlayerData? playerData;

    /// <summary>Where the profile is stored.</summary>
    public static string saveDataPath = DefaultPath();

    // False when a file exists that could neither be read nor kept aside: it must never be written over.
    private static bool _mayWrite = true;

    /// <summary>
    /// Why the profile cannot be saved, in a few words for the player ("the disk is full"); null
    /// while the file holds the profile as last saved. The menu shows it as a lasting note.
    /// </summary>
    public static string? SaveProblem { get; private set; }

    /// <summary>Back to the start values (the file path stays: each world sets it); see <see cref="RunStatics"/>.</summary>
    internal static void ResetStatics()
    {
        playerData = null;
        _mayWrite = true;
        SaveProblem = null;
    }

    /// <summary>The profile in memory, loaded on first use.</summary>
    public static PlayerData _PlayerData
    {
        get
        {
            if (playerData == null) Load();
            return playerData!;
        }
    }

    /// <summary>The coin balance; a change is saved at once.</summary>
    public static int Coin
    {
        get => _PlayerData.Coin;
        set
        {
            if (_PlayerData.Coin == value) return;
            _PlayerData.Coin = value;
            Save();
        }
    }

    /// <summary>
    /// Adds <paramref name="amount"/> coins (less when negative) and saves. The balance saturates at
    /// 0 and at the largest whole number instead of wrapping around.
    /// </summary>
    public static void AddCoins(int amount) => Coin = (int)Math.Clamp((long)Coin + amount, 0L, int.MaxValue);

    /// <summary>Index of the equipped weapon; a change is saved at once.</summary>
    public static int CurentSelectedGun
    {
        get => _PlayerData.CurentSelectedGun;
        set
        {
            if (_PlayerData.CurentSelectedGun == value) return;
            _PlayerData.CurentSelectedGun = value;
            Save();
        }
    }

    /// <summary>How many times the main menu has started; a change is saved at once.</summary>
    public static int OpenGameCount
    {
        get => _PlayerData.openGameCount;
        set
        {
            if (_PlayerData.openGameCount == value) return;
            _PlayerData.openGameCount = value;
            Save();
        }
    }

    /// <summary>Whether the upgrade tutorial has been shown; a change is saved at once.</summary>
    public static bool HasShownUpgradeTutorial
    {
        get => _PlayerData.hasShownUpgradeTutorial;
        set
        {
            if (_PlayerData.hasShownUpgradeTutorial == value) return;
            _PlayerData.hasShownUpgradeTutorial = value;
            Save();
        }
    }

    /// <summary>
    /// Builds a fresh profile and fills it from the file. Without a file the defaults are written
    /// first; a file that cannot be parsed (or is no regular file at all) is kept under a new name
    /// beside it (logged) and the fresh profile replaces it at the next save. Values the game cannot
    /// use are repaired (see <see cref="ProfileRepair"/>), and a copy of the file as it was is kept
    /// before the first save overwrites it, with one log line naming the file and each repair.
    /// </summary>
    public static void Load()
    {
        var fresh = new PlayerData();
        playerData = fresh;
        _mayWrite = true;
        SaveProblem = null;
        var log = Log;
        if (!Path.Exists(saveDataPath) && new FileInfo(saveDataPath).LinkTarget == null) Save();
        var result = JsonRecordFile.Load(saveDataPath, fresh, log, ProfileRepair.Repair);
        if (result == JsonRecordFileResult.Unreadable)
        {
            _mayWrite = false;
            SaveProblem = FileName + " could not be read, so it is left as it is";
        }
        fresh.rewardsChest ??= new RewardsCards();
    }

    /// <summary>Writes the profile in memory to the file, replacing the whole file.</summary>
    public static void Save()
    {
        var log = Log;
        var data = playerData;
        if (data == null)
        {
            log?.Write("Player data is null");
            return;
        }
        log?.Write("Profile saved with " + (data.AchievedUpgrades?.Count ?? 0) + " achieved upgrades");
        if (!_mayWrite)
        {
            log?.Error($"{saveDataPath}: not saved, the file there could not be read and is left as it is");
            return;
        }

        // The file always carries the reward chest as an object, also before the first load made one.
        data.rewardsChest ??= new RewardsCards();
        var folder = Path.GetDirectoryName(saveDataPath);
        try
        {
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"{saveDataPath}: could not be saved ({e.Message})");
            SaveProblem = SaveFailure.Describe(e);
            return;
        }
        JsonRecordFile.Save(saveDataPath, data, log, out var problem);
        SaveProblem = problem;
    }

    /// <summary>
    /// Starts the player's progress over: the profile file as it is now is kept beside it as
    /// <c>playerProfile.json.backup-yyyyMMdd-HHmmss.json</c>, never simply deleted, then a fresh
    /// profile is saved in its place and the stored unfinished run and the menu tutorial's flag are
    /// dropped (the volumes and options stay). Returns the backup's path ("" when there was no file
    /// yet), or null when no copy could be kept: then nothing is reset.
    /// </summary>
    public static string? ResetProgress()
    {
        var world = World.CurrentOrThrow;
        string backup = "";
        try
        {
            if (File.Exists(saveDataPath))
                backup = BrokenFileKeeper.KeepCopy(saveDataPath, File.ReadAllBytes(saveDataPath), world.Clock.GetLocalNow().DateTime, "backup");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"{saveDataPath}: progress not reset, no backup copy could be kept ({e.Message})");
            return null;
        }
        playerData = new PlayerData();
        _mayWrite = true;
        Save();
        world.Prefs.DeleteKey(GameStateManager.PrefsKey);
        world.Prefs.DeleteKey(TutorialManager.PrefsKey);
        world.Prefs.Flush();
        world.Log.Write(backup.Length > 0 ? $"progress reset; the previous profile is kept as {backup}" : "progress reset");
        return backup;
    }

    /// <summary>Replaces the profile in memory with a fresh one; the caller saves.</summary>
    public static void ClearData() => playerData = new PlayerData();

    /// <summary>Points the profile at <paramref name="dataFolder"/> and forgets the one in memory (start-up and tests).</summary>
    public static void UseFolder(string dataFolder)
    {
        saveDataPath = Path.Combine(dataFolder, FileName);
        playerData = null;
        _mayWrite = true;
        SaveProblem = null;
    }

    private static DiagnosticLog? Log => World.Current?.Log;

    private static string DefaultPath()
    {
        var folder = World.Current?.DataFolder ?? Directory.GetCurrentDirectory();
        return Path.Combine(folder, FileName);
    }
}
