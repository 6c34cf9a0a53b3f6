using System.Text;

namespace Ringfort.Engine.Logging;

/// <summary>
/// The diagnostic log's sinks for a real run: plain lines to <c>ringfort.log</c> in the data folder
/// (the previous run's file is kept as <c>ringfort.previous.log</c>) and to the console when
/// standard output is a terminal.
/// </summary>
public static class LogFile
{
    /// <summary>The log of the current run, inside the data folder.</summary>
    public const string FileName = "ringfort.log";

    /// <summary>The log of the run before, kept for one more run.</summary>
    public const string PreviousFileName = "ringfort.previous.log";

    /// <summary>
    /// Moves last run's log aside, opens a fresh <c>ringfort.log</c> in <paramref name="dataFolder"/>
    /// and adds it as a sink of <paramref name="log"/>. Returns the writer (dispose it at exit to
    /// close the file; that never throws), or null when the file cannot be opened: the game then
    /// logs to the log's fallback (standard error unless one is set) and says so there.
    /// <para>
    /// The file is created afresh and exclusively, so a link planted under its name is never
    /// followed: a log line can never be appended to a file outside the data folder.
    /// </para>
    /// </summary>
    public static TextWriter? Attach(DiagnosticLog log, string dataFolder)
    {
#pragma warning disable RS0030 // The log is the one place that writes to the console.
        log.Fallback ??= Console.Error;
#pragma warning restore RS0030
        string path = Path.Combine(dataFolder, FileName);
        string previous = Path.Combine(dataFolder, PreviousFileName);
        try
        {
            Directory.CreateDirectory(dataFolder);
            // Renaming moves the name only, also when it is a link; nothing it points to is touched.
            if (Path.Exists(path) || new FileInfo(path).LinkTarget != null) File.Move(path, previous, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old file stays where the new one would go (a read-only folder, say).
            log.UseFallback($"{path}: the previous log could not be moved aside ({e.Message})");
            return null;
        }

        try
        {
            // Others may read the file while the game runs (tail -f), but only this run writes it.
            var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read | FileShare.Delete);
            var writer = new LogFileWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
            log.AddSink(writer);
            return writer;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.UseFallback($"{path}: no log file for this run ({e.Message})");
            return null;
        }
    }

    /// <summary>Adds the console as a sink when standard output is a terminal (not redirected to a file or pipe).</summary>
    public static bool AttachConsoleIfTerminal(DiagnosticLog log)
    {
#pragma warning disable RS0030 // The log is the one place that writes to the console.
        if (Console.IsOutputRedirected) return false;
        log.AddSink(Console.Out);
#pragma warning restore RS0030
        return true;
    }
}
