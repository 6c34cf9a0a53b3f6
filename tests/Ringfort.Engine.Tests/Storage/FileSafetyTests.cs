/*
 * Checks the two ways save files are protected: writes that replace a file as a whole, and broken
 * files moved aside under a name of their own. Each test works in its own temporary folder and
 * compares the file names and contents left there.
 */
using Ringfort.Engine.Logging;
using Ringfort.Engine.Storage;

namespace Ringfort.Engine.Tests.Storage;

public class FileSafetyTests
{
    [Fact]
    public void An_atomic_write_replaces_the_whole_file_and_ignores_a_leftover_temp_file()
    {
        using var folder = new TempFolder();
        // The "new" folder does not exist yet, so the first write has to create it.
        string path = Path.Combine(folder.Path, "new", "playerProfile.json");

        // Much longer than the second text, so an overwrite in place that failed to shorten the
        // file would leave a visible tail.
        AtomicFile.WriteAllText(path, "{\"Coin\": 500, \"long\": \"" + new string('x', 10_000) + "\"}");
        // Crashes in the middle of saves leave half-written temp files behind (the fixed name is an older game's).
        File.WriteAllText(path + ".tmp-0123456789abcdef", "{\"Coin\": 12");
        File.WriteAllText(path + ".tmp", "{\"Coin\": 13");
        Assert.StartsWith("{\"Coin\": 500", AtomicFile.ReadAllText(path));

        AtomicFile.WriteAllText(path, "{\"Coin\": 7}");

        Assert.Equal("{\"Coin\": 7}", AtomicFile.ReadAllText(path));
        // Both leftovers are gone too, whichever of the two name patterns they had.
        Assert.Equal(new[] { "playerProfile.json" }, Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void Kept_copies_never_overwrite_each_other()
    {
        using var folder = new TempFolder();
        string path = folder.File("playerProfile.json");
        // One fixed time for all three copies forces their names to collide, so the later ones
        // need the -2 and -3 endings.
        var at = new DateTime(2026, 12, 23, 10, 15, 0);
        var kept = new List<string>();

        for (int i = 0; i < 3; i++)
        {
            // Written anew each round, because keeping a file moves it away from its path.
            File.WriteAllText(path, "broken " + i);
            kept.Add(BrokenFileKeeper.Keep(path, at));
        }

        Assert.Equal(
            new[] { "playerProfile.json.broken-20261223-101500-2.json", "playerProfile.json.broken-20261223-101500-3.json", "playerProfile.json.broken-20261223-101500.json" },
            folder.FileNames());
        Assert.Equal(new[] { "broken 0", "broken 1", "broken 2" }, kept.Select(File.ReadAllText));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void A_file_that_cannot_be_kept_is_reported_and_left_in_place()
    {
        using var folder = new TempFolder();
        var log = new DiagnosticLog(keepInMemory: true);
        string missing = folder.File("gone.json");

        // A file that does not exist makes the move fail; the result is null and one logged error,
        // not an exception.
        Assert.Null(BrokenFileKeeper.KeepAndReport(missing, "bad JSON", log));

        Assert.StartsWith($"error: {missing}: bad JSON; it could not be kept aside", Assert.Single(log.Lines));
    }
}
