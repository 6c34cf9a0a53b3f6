/*
 * Attaches a log file twice in one temporary folder, as two runs of a program would, and checks
 * the current file during each run and the previous one at the end.
 */
using Ringfort.Engine.Logging;
using Ringfort.Engine.Tests.Storage;

namespace Ringfort.Engine.Tests.Logging;

public class LogFileTests
{
    [Fact]
    public void Each_run_writes_a_fresh_log_and_keeps_the_one_before()
    {
        using var folder = new TempFolder();
        // An older previous log is already there, so the second run must end with the first run's
        // text in its place.
        File.WriteAllText(folder.File(LogFile.PreviousFileName), "two runs ago\n");

        foreach (string run in new[] { "first run", "second run" })
        {
            var log = new DiagnosticLog();
            // Disposed at the end of each pass, so the first run's writer is closed before the
            // second run attaches.
            using var writer = LogFile.Attach(log, folder.Path);
            Assert.NotNull(writer);
            log.Write(run);
            log.Warning("careful");
            // Each line is on disk at once, so a crash loses nothing written before it.
            Assert.Equal($"{run}\nwarning: careful\n", ReadShared(folder.File(LogFile.FileName)).Replace("\r\n", "\n"));
        }

        Assert.Equal("first run\nwarning: careful\n", File.ReadAllText(folder.File(LogFile.PreviousFileName)).Replace("\r\n", "\n"));
    }

    private static string ReadShared(string path)
    {
        // The writer still has the file open, so this handle must allow shared writing; a plain
        // read would be refused on Windows.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
