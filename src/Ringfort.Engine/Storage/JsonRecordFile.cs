using Ringfort.Engine.Logging;

namespace Ringfort.Engine.Storage;

/// <summary>
/// A record saved as a JSON file of its own (the player profile): loading keeps a file that cannot
/// be parsed under a new name before the caller starts over, and saving is atomic.
/// </summary>
public static class JsonRecordFile
{
    /// <summary>
    /// Overwrites <paramref name="target"/> from the JSON file at <paramref name="path"/> (see
    /// <see cref="JsonRecord.Overwrite"/>). A file that cannot be parsed, and anything at the path
    /// that is not a regular file (a FIFO, a device), is kept aside with one warning line naming the
    /// file, the problem and the copy; the target is then left unchanged.
    /// <para>
    /// After a successful read, <paramref name="repair"/> may mend values the game cannot use and
    /// lists what it changed. When it changed anything, a copy of the file as it was is kept beside
    /// it, with one warning line naming the file, each repair and the copy.
    /// </para>
    /// </summary>
    public static JsonRecordFileResult Load<T>(string path, T target, DiagnosticLog? log, Action<T, List<string>>? repair = null)
        where T : class => Load(path, target, log, repair, out _);

    /// <summary>
    /// <see cref="Load{T}(string, T, DiagnosticLog?, Action{T, List{string}}?)"/>, also giving the path the
    /// file was kept under when it could not be parsed (<see cref="JsonRecordFileResult.Broken"/>), else null.
    /// </summary>
    public static JsonRecordFileResult Load<T>(string path, T target, DiagnosticLog? log, Action<T, List<string>>? repair, out string? keptAs)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        keptAs = null;
        byte[] bytes;
        try
        {
            if (!AtomicFile.TryReadAllBytes(path, out bytes)) return JsonRecordFileResult.Missing;
        }
        catch (NotRegularFileException e)
        {
            return KeepAside(path, $"unreadable {target.GetType().Name}: {e.Message}", log, out keptAs);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"{path}: could not be read ({e.Message}); it will not be overwritten");
            return JsonRecordFileResult.Unreadable;
        }

        try
        {
            JsonRecord.Overwrite(AtomicFile.DecodeUtf8(bytes), target);
        }
        catch (JsonRecordException e)
        {
            return KeepAside(path, "unreadable " + target.GetType().Name + ": " + e.Message, log, out keptAs);
        }

        if (repair == null) return JsonRecordFileResult.Loaded;
        var repairs = new List<string>();
        repair(target, repairs);
        if (repairs.Count == 0) return JsonRecordFileResult.Loaded;
        return BrokenFileKeeper.KeepCopyAndReport(path, bytes, repairs, log) != null
            ? JsonRecordFileResult.Repaired
            : JsonRecordFileResult.Unreadable;
    }

    /// <summary>
    /// Writes <paramref name="record"/> to <paramref name="path"/> atomically (indented unless told
    /// otherwise). Returns false when the write failed: the old file is then intact, an error line is
    /// on the log and <paramref name="problem"/> is a short reason for the player (see <see cref="SaveFailure.Describe"/>).
    /// </summary>
    public static bool Save(string path, object record, DiagnosticLog? log, out string? problem, bool indented = true)
    {
        string json = JsonRecord.ToJson(record, indented);
        try
        {
            AtomicFile.WriteAllText(path, json);
            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"{path}: could not be saved ({e.Message})");
            problem = SaveFailure.Describe(e);
            return false;
        }
    }

    private static JsonRecordFileResult KeepAside(string path, string problem, DiagnosticLog? log, out string? keptAs)
    {
        keptAs = BrokenFileKeeper.KeepAndReport(path, problem, log);
        return keptAs != null ? JsonRecordFileResult.Broken : JsonRecordFileResult.Unreadable;
    }
}
