using Ringfort.Engine.Logging;

namespace Ringfort.Engine.Storage;

/// <summary>
/// The key-value preference store: float, int and string values by key. A key holds one value of
/// one type; setting a value of another type replaces it, and reading a key as another type gives
/// the default. The parameterless constructor makes a store that lives in memory only; a store from
/// <see cref="Open"/> is bound to one file.
/// <para>
/// Changes stay in memory until <see cref="Flush"/>, which writes the whole store atomically (a
/// crash leaves the old file or the new one, never half a file). Callers that must not lose a
/// value flush at once (the saved run does); the host flushes once more when the game exits.
/// </para>
/// <para>Main thread only, like the rest of the game.</para>
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>The usual file name of the store inside the data folder.</summary>
    public const string DefaultFileName = "prefs.json";

    private readonly Dictionary<string, PreferenceEntry> _entries = new(StringComparer.Ordinal);
    private readonly DiagnosticLog? _log;

    // Set when the file exists but could neither be read nor kept aside: writing would destroy it.
    private bool _writeBlocked;

    // The file as it was read, until the first write replaces it: repairs keep a copy of it.
    private byte[]? _loadedBytes;

    /// <summary>Makes an empty store that lives in memory only; <see cref="Flush"/> does nothing.</summary>
    public PreferenceStore()
    {
    }

    private PreferenceStore(string path, DiagnosticLog? log)
    {
        FilePath = Path.GetFullPath(path);
        _log = log;
    }

    /// <summary>The file this store is bound to; null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>True when there are changes that <see cref="Flush"/> has not written yet.</summary>
    public bool HasUnsavedChanges { get; private set; }

    /// <summary>
    /// Why the last <see cref="Flush"/> could not write the file, in a few words for the player
    /// ("the disk is full"); null when the file holds what was last flushed.
    /// </summary>
    public string? SaveProblem { get; private set; }

    /// <summary>
    /// Reports values the caller mended after opening the store (a volume out of range, a stored run
    /// that cannot be played): keeps a copy of the file as it was read beside it, before the next
    /// flush overwrites it, and writes one warning line naming the file, each repair and the copy.
    /// When no copy can be kept the file is not overwritten (an error line says so). Does nothing
    /// for an in-memory store or when <paramref name="repairs"/> is empty.
    /// </summary>
    public void ReportRepairs(IReadOnlyList<string> repairs)
    {
        if (FilePath == null || repairs.Count == 0) return;
        if (_loadedBytes == null)
        {
            // Nothing was read from the file (there was none), or it has been replaced already.
            _log?.Warning($"{FilePath}: repaired {string.Join("; ", repairs)}");
            return;
        }
        if (BrokenFileKeeper.KeepCopyAndReport(FilePath, _loadedBytes, repairs, _log) == null) BlockWrites("no copy of " + Path.GetFileName(FilePath) + " could be kept before repairing it");
        else _loadedBytes = null;
    }

    /// <summary>
    /// Opens the store kept in <paramref name="path"/>. A missing file gives an empty store. A file
    /// that cannot be parsed is kept under a new name beside it (see <see cref="BrokenFileKeeper"/>),
    /// one line on <paramref name="log"/> says where, and the store starts empty. Never throws for
    /// bad file content.
    /// </summary>
    public static PreferenceStore Open(string path, DiagnosticLog? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var store = new PreferenceStore(path, log);
        store.Load();
        return store;
    }

    private void Load()
    {
        string path = FilePath!;
        byte[] bytes;
        try
        {
            if (!AtomicFile.TryReadAllBytes(path, out bytes)) return;
        }
        catch (NotRegularFileException e)
        {
            // A FIFO or a device is never opened; moved aside, it no longer stands in the way of saving.
            if (BrokenFileKeeper.KeepAndReport(path, "unreadable preference file: " + e.Message, _log) == null)
                BlockWrites(Path.GetFileName(FilePath) + " could not be read, so it is left as it is");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            BlockWrites(Path.GetFileName(FilePath) + " could not be read, so it is left as it is");
            _log?.Error($"{path}: could not be read ({e.Message}); preferences start empty and the file will not be overwritten");
            return;
        }

        try
        {
            foreach (var pair in PreferenceFileFormat.Read(bytes)) _entries.Add(pair.Key, pair.Value);
            _loadedBytes = bytes;
        }
        catch (InvalidDataException e)
        {
            _entries.Clear();
            if (BrokenFileKeeper.KeepAndReport(path, "unreadable preference file: " + e.Message, _log) == null)
                BlockWrites(Path.GetFileName(FilePath) + " could not be read, so it is left as it is");
        }
    }

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is no float there.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        _entries.TryGetValue(Checked(key), out var e) && e.Kind == PreferenceKind.Float ? e.Float : defaultValue;

    /// <summary>The int under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is no int there.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _entries.TryGetValue(Checked(key), out var e) && e.Kind == PreferenceKind.Int ? e.Int : defaultValue;

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is no string there.</summary>
    public string GetString(string key, string defaultValue = "") =>
        _entries.TryGetValue(Checked(key), out var e) && e.Kind == PreferenceKind.String ? e.String! : defaultValue;

    /// <summary>Stores a float under <paramref name="key"/>, replacing whatever the key held.</summary>
    public void SetFloat(string key, float value) => Set(key, PreferenceEntry.OfFloat(value));

    /// <summary>Stores an int under <paramref name="key"/>, replacing whatever the key held.</summary>
    public void SetInt(string key, int value) => Set(key, PreferenceEntry.OfInt(value));

    /// <summary>Stores a string under <paramref name="key"/>, replacing whatever the key held.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceEntry.OfString(value));
    }

    /// <summary>True when <paramref name="key"/> holds a value of any type.</summary>
    public bool HasKey(string key) => _entries.ContainsKey(Checked(key));

    /// <summary>The type of the value under <paramref name="key"/>, or null when there is none.</summary>
    public PreferenceKind? KindOf(string key) => _entries.TryGetValue(Checked(key), out var e) ? e.Kind : null;

    /// <summary>Removes <paramref name="key"/> and its value.</summary>
    public void DeleteKey(string key)
    {
        if (_entries.Remove(Checked(key))) HasUnsavedChanges = true;
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        if (_entries.Count == 0) return;
        _entries.Clear();
        HasUnsavedChanges = true;
    }

    /// <summary>
    /// Writes the whole store to its file atomically when it has unsaved changes. Returns true when
    /// the file now matches the store (always for an in-memory store); false when the write failed
    /// (the reason is logged and the changes stay pending for the next flush).
    /// </summary>
    public bool Flush()
    {
        if (FilePath == null || !HasUnsavedChanges) return true;
        if (_writeBlocked)
        {
            _log?.Error($"{FilePath}: preferences not saved, because the existing file could not be read or kept aside");
            return false;
        }
        try
        {
            AtomicFile.WriteAllBytes(FilePath, PreferenceFileFormat.Write(_entries));
            HasUnsavedChanges = false;
            SaveProblem = null;
            _loadedBytes = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"{FilePath}: preferences could not be saved ({e.Message})");
            SaveProblem = SaveFailure.Describe(e);
            return false;
        }
    }

    // The file must not be written over; the player hears of it before the first save is even tried.
    private void BlockWrites(string reason)
    {
        _writeBlocked = true;
        SaveProblem = reason;
    }

    private void Set(string key, PreferenceEntry entry)
    {
        if (_entries.TryGetValue(Checked(key), out var old) && old.SameAs(entry)) return;
        _entries[key] = entry;
        HasUnsavedChanges = true;
    }

    private static string Checked(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }
}
