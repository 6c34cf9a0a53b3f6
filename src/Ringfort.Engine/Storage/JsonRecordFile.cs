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
    /// <see cref="JsonRecord.Overwrite"/>). A file that cannot be parsed is kept aside with one
    /// warning line naming the file, the problem and the copy; the target is then left unchanged.
    /// </summary>
    public static JsonRecordFileResult Load(string path, object target, DiagnosticLog? log)
    {
        string text;
        try
        {
            if (!File.Exists(path)) return JsonRecordFileResult.Missing;
            text = AtomicFile.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"{path}: could not be read ({e.Message}); it will not be overwritten");
            return JsonRecordFileResult.Unreadable;
        }

        try
        {
            JsonRecord.Overwrite(text, target);
            return JsonRecordFileResult.Loaded;
        }
        catch (JsonRecordException e)
        {
            return BrokenFileKeeper.KeepAndReport(path, "unreadable " + target.GetType().Name + ": " + e.Message, log) != null
                ? JsonRecordFileResult.Broken
                : JsonRecordFileResult.Unreadable;
        }
    }

    /// <summary>
    /// Writes <paramref name="record"/> to <paramref name="path"/> atomically (indented unless told
    /// otherwise). Returns false, with an error line, when the write failed; the old file is then intact.
    /// </summary>
    public static bool Save(string path, object record, DiagnosticLog? log, bool indented = true)
    {
        string json = JsonRecord.ToJson(record, indented);
        try
        {
            AtomicFile.WriteAllText(path, json);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"{path}: could not be saved ({e.Message})");
            return false;
        }
    }
}
