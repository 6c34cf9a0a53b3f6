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
        string folder = Path.GetDirectoryName(full) ?? ".";
        string name = Path.GetFileName(full);
        string extension = Path.GetExtension(full);
        string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

        for (int n = 1; ; n++)
        {
            string suffix = n == 1 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture);
            string candidate = Path.Combine(folder, $"{name}.broken-{stamp}{suffix}{extension}");
            if (File.Exists(candidate) || Directory.Exists(candidate)) continue;
            try
            {
                // Without overwrite the move fails if the name was taken meanwhile; then try the next.
                File.Move(full, candidate, overwrite: false);
                return candidate;
            }
            catch (IOException) when (File.Exists(candidate) && File.Exists(full))
            {
            }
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
}
