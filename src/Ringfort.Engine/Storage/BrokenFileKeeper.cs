using System.Diagnostics;
using System.Globalization;
using Ringfort.Engine.Logging;

namespace Ringfort.Engine.Storage;

/// <summary>
/// Moves a file that could not be read out of the way under a new name beside it, for example
/// <c>playerProfile.json.broken-20261223-101500.json</c>, so the player's data is never thrown away
/// when the game starts over with defaults. An earlier kept copy is never overwritten.
/// </summary>
public static class BrokenFileKeeper
{
    /// <summary>
    /// Renames <paramref name="path"/> to a free <c>name.broken-yyyyMMdd-HHmmss[-n]ext</c> beside it
    /// and returns the new path. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the file cannot be kept; the caller must then
    /// not overwrite it.
    /// </summary>
#pragma warning disable RS0030 // The kept copy is named after the local wall time the player reads, not game time.
    public static string Keep(string path) => Keep(path, DateTime.Now);
#pragma warning restore RS0030

    /// <summary><see cref="Keep(string)"/> with the time stamp taken from <paramref name="now"/>.</summary>
    public static string Keep(string path, DateTime now)
    {
        string full = Path.GetFullPath(path);
        foreach (string candidate in Candidates(full, "broken", now))
        {
            if (Taken(candidate)) continue;
            try
            {
                // Without overwrite the move fails if the name was taken meanwhile; then try the next.
                File.Move(full, candidate, overwrite: false);
                return candidate;
            }
            catch (IOException) when (Taken(candidate) && Taken(full))
            {
            }
        }
        throw new UnreachableException();
    }

    /// <summary>
    /// Writes <paramref name="bytes"/>, the content <paramref name="path"/> was read with, to a new
    /// file <c>name.repaired-yyyyMMdd-HHmmss[-n]ext</c> beside it and returns its path. The copy is
    /// created exclusively (it never replaces or follows anything). Throws <see cref="IOException"/>
    /// or <see cref="UnauthorizedAccessException"/> when it cannot be written.
    /// </summary>
#pragma warning disable RS0030 // Named after the local wall time the player reads, as the kept broken files are.
    public static string KeepCopy(string path, ReadOnlySpan<byte> bytes) => KeepCopy(path, bytes, DateTime.Now);
#pragma warning restore RS0030

    /// <summary>
    /// <see cref="KeepCopy(string, ReadOnlySpan{byte})"/> with the time stamp taken from <paramref name="now"/>;
    /// <paramref name="label"/> names why the copy was kept ("repaired", "backup").
    /// </summary>
    public static string KeepCopy(string path, ReadOnlySpan<byte> bytes, DateTime now, string label = "repaired")
    {
        string full = Path.GetFullPath(path);
        foreach (string candidate in Candidates(full, label, now))
        {
            if (Taken(candidate)) continue;
            FileStream stream;
            try
            {
                stream = new FileStream(candidate, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            }
            catch (IOException) when (Taken(candidate))
            {
                continue;
            }
            try
            {
                using (stream)
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }
            }
            catch
            {
                // A half-written copy (a full disk) is no copy.
                File.Delete(candidate);
                throw;
            }
            return candidate;
        }
        throw new UnreachableException();
    }

    // A name is taken by anything there, a dangling link included.
    private static bool Taken(string path) => Path.Exists(path) || new FileInfo(path).LinkTarget != null;

    private static IEnumerable<string> Candidates(string full, string label, DateTime now)
    {
        string folder = Path.GetDirectoryName(full) ?? ".";
        string name = Path.GetFileName(full);
        string extension = Path.GetExtension(full);
        string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 1; ; n++)
        {
            string suffix = n == 1 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture);
            yield return Path.Combine(folder, $"{name}.{label}-{stamp}{suffix}{extension}");
        }
    }

    /// <summary>
    /// Keeps <paramref name="path"/> and writes one warning line saying what was wrong and where the
    /// copy is. Returns the copy's path, or null (with an error line) when it could not be kept.
    /// </summary>
    public static string? KeepAndReport(string path, string problem, DiagnosticLog? log)
    {
        try
        {
            string kept = Keep(path);
            log?.Warning($"{path}: {problem}; the file was kept as {kept} and defaults are used");
            return kept;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"{path}: {problem}; it could not be kept aside ({e.Message}), so it will not be overwritten");
            return null;
        }
    }

    /// <summary>
    /// Keeps a copy of the content <paramref name="path"/> was read with (see <see cref="KeepCopy(string, ReadOnlySpan{byte})"/>)
    /// and writes one warning line naming the file, the <paramref name="repairs"/> made to what was
    /// read, and the copy. Returns the copy's path, or null (with an error line) when no copy could be
    /// written; the caller must then not overwrite the file.
    /// </summary>
    public static string? KeepCopyAndReport(string path, ReadOnlySpan<byte> bytes, IReadOnlyList<string> repairs, DiagnosticLog? log)
    {
        string what = string.Join("; ", repairs);
        try
        {
            string kept = KeepCopy(path, bytes);
            log?.Warning($"{path}: repaired {what}; the file as it was is kept as {kept}");
            return kept;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"{path}: repaired {what}; no copy of it could be kept ({e.Message}), so it will not be overwritten");
            return null;
        }
    }
}
