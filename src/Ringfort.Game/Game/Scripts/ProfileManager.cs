using Ringfort.Engine.Logging;
using Ringfort.Engine.Storage;

namespace Ringfort.Game.Scripts;

/// <summary>
/// Owns the player profile: loaded from "playerProfile.json" in the data folder on first use and
/// rewritten, atomically, whenever one of its values is changed through here or saved explicitly.
/// Coins collected in a run are the exception: a horde pays hundreds of them a second, so they are
/// written at most every <see cref="CoinSaveInterval"/> seconds by a worker thread, and a run's step
/// never waits on the disk; a crash loses at most the coins of that last half second.
/// </summary>
public static class ProfileManager
{
    /// <summary>Name of the profile file in the data folder.</summary>
    public const string FileName = "playerProfile.json";

    /// <summary>The profile in memory; null until the first access loads it.</summary>
    public static PlayerData? playerData;

    /// <summary>Where the profile is stored.</summary>
    public static string saveDataPath = DefaultPath();

    /// <summary>Least real seconds between two writes of collected coins.</summary>
    public const double CoinSaveInterval = 0.5;

    // False when a file exists that could neither be read nor kept aside: it must never be written over.
    private static bool _mayWrite = true;

    // Writes the profile file: at once for saves, in the background for collected coins.
    private static LatestFileWriter? _writer;

    // Coins collected since the profile was last handed to the writer, and when that was (real seconds).
    private static bool _coinsWaiting;
    private static double _coinsWrittenAt = double.NegativeInfinity;

    /// <summary>
    /// Why the profile cannot be saved, in a few words for the player ("the disk is full"); null
    /// while the file holds the profile as last saved. The menu shows it as a lasting note.
    /// </summary>
    public static string? SaveProblem { get; private set; }

    /// <summary>
    /// Set when the profile file could not be read at start and a new profile was started: names the
    /// file and the copy it was kept as, for the player (the menu shows it once); null otherwise.
    /// </summary>
    public static string? LoadNotice { get; set; }

    /// <summary>Back to the start values (the file path stays: each world sets it); see <see cref="RunStatics"/>.</summary>
    internal static void ResetStatics()
    {
        _writer?.Flush(); // a write under way finishes before anyone removes the folder
        playerData = null;
        _mayWrite = true;
        SaveProblem = null;
        LoadNotice = null;
        _coinsWaiting = false;
        _coinsWrittenAt = double.NegativeInfinity;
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

    /// <summary>
    /// Adds coins collected in a run (saturating like <see cref="AddCoins"/>) without writing the file
    /// now: <see cref="SaveCoinsIfDue"/> writes them in the background, at most every
    /// <see cref="CoinSaveInterval"/> seconds; any save, a scene change and the exit write them too.
    /// </summary>
    public static void CollectCoins(int amount)
    {
        var data = _PlayerData;
        int coins = (int)Math.Clamp((long)data.Coin + amount, 0L, int.MaxValue);
        if (coins == data.Coin) return;
        data.Coin = coins;
        _coinsWaiting = true;
    }

    /// <summary>
    /// Called every frame of a run with the real time: hands the profile to the background writer
    /// when coins are waiting and the last such write is at least <see cref="CoinSaveInterval"/>
    /// seconds old, and reports how the last background write went.
    /// </summary>
    public static void SaveCoinsIfDue(double realSeconds)
    {
        TakeBackgroundResult();
        if (!_coinsWaiting || realSeconds - _coinsWrittenAt < CoinSaveInterval) return;
        _coinsWrittenAt = realSeconds;
        Post();
    }

    /// <summary>
    /// Hands the whole profile to the background writer now and returns at once: the run's saves (a
    /// wave's end, a won level) are written within milliseconds without the run ever waiting on the disk.
    /// </summary>
    public static void SaveInBackground()
    {
        TakeBackgroundResult();
        Post();
    }

    /// <summary>Hands waiting coins to the background writer now, without waiting for the disk (a scene change).</summary>
    public static void SaveWaitingCoins()
    {
        TakeBackgroundResult();
        if (_coinsWaiting) Post();
    }

    /// <summary>Waits for writes already handed to the background writer, without handing it more (tests).</summary>
    internal static void WaitForWrites() => _writer?.Flush();

    /// <summary>Writes waiting coins and returns once everything handed to the writer is on the disk (the exit).</summary>
    public static void Flush()
    {
        SaveWaitingCoins();
        _writer?.Flush();
        TakeBackgroundResult();
    }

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
        var result = JsonRecordFile.Load(saveDataPath, fresh, log, ProfileRepair.Repair, out var keptAs);
        LoadNotice = result == JsonRecordFileResult.Broken
            ? FileName + " could not be read, so a new profile was started; the old file is kept as " + Path.GetFileName(keptAs)
            : null;
        if (result == JsonRecordFileResult.Unreadable)
        {
            _mayWrite = false;
            SaveProblem = FileName + " could not be read, so it is left as it is";
        }
        fresh.rewardsChest ??= new RewardsCards();
    }

    /// <summary>Writes the profile in memory to the file, replacing the whole file; returns once it is on the disk.</summary>
    public static void Save()
    {
        var json = Snapshot(out var log);
        if (json == null) return;
        _coinsWaiting = false;
        if (Writer.WriteNow(json, out var failure))
        {
            SaveProblem = null;
            return;
        }
        log?.Error($"{saveDataPath}: could not be saved ({failure.Message})");
        SaveProblem = SaveFailure.Describe(failure);
    }

    // The profile as the file holds it, or null (with the reason logged) when it must not be written.
    private static string? Snapshot(out DiagnosticLog? log)
    {
        log = Log;
        var data = playerData;
        if (data == null)
        {
            log?.Write("Player data is null");
            return null;
        }
        log?.Write("Profile saved with " + (data.AchievedUpgrades?.Count ?? 0) + " achieved upgrades");
        if (!_mayWrite)
        {
            log?.Error($"{saveDataPath}: not saved, the file there could not be read and is left as it is");
            return null;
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
            return null;
        }
        return JsonRecord.ToJson(data, indented: true);
    }

    // PERF: the snapshot is taken here, on the main thread, between steps; the disk is the worker's.
    private static void Post()
    {
        var json = Snapshot(out _);
        if (json == null) return;
        _coinsWaiting = false;
        Writer.Post(json);
    }

    private static void TakeBackgroundResult()
    {
        if (_writer == null || !_writer.TryTakeResult(out var failure)) return;
        if (failure == null)
        {
            SaveProblem = null;
            return;
        }
        Log?.Error($"{_writer.Path}: could not be saved ({failure.Message})");
        SaveProblem = SaveFailure.Describe(failure);
    }

    private static LatestFileWriter Writer
    {
        get
        {
            if (_writer == null || _writer.Path != saveDataPath)
            {
                _writer?.Flush();
                _writer = new LatestFileWriter(saveDataPath);
            }
            return _writer;
        }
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
        _writer?.Flush();
        _coinsWaiting = false;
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
