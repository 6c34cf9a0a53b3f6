/*
 * Takes one profile file through missing, saved, loaded and broken in a single test. The steps
 * share a path and a log, so their order matters: the log has to be empty before the broken text
 * is written, or the later check for a single line would prove nothing.
 */
using Ringfort.Engine.Logging;
using Ringfort.Engine.Storage;
using static Ringfort.Engine.Tests.Storage.JsonRecordTests;

namespace Ringfort.Engine.Tests.Storage;

public class JsonRecordFileTests
{
    [Fact]
    public void A_profile_file_saves_loads_and_is_kept_aside_when_broken_leaving_the_record_untouched()
    {
        using var folder = new TempFolder();
        string path = folder.File("playerProfile.json");
        var log = new DiagnosticLog(keepInMemory: true);

        Assert.Equal(JsonRecordFileResult.Missing, JsonRecordFile.Load(path, new Profile(), log));
        Assert.True(JsonRecordFile.Save(path, new Profile { Coin = 640 }, log, out _));
        var loaded = new Profile();
        Assert.Equal(JsonRecordFileResult.Loaded, JsonRecordFile.Load(path, loaded, log));
        Assert.Equal(640, loaded.Coin);
        Assert.Empty(log.Lines);

        // The first member is fine, a later one is not: nothing of the file may reach the record.
        const string broken = """{ "Coin": 12, "title": "half", "mode": "Third" }""";
        File.WriteAllText(path, broken);
        var fresh = new Profile();

        Assert.Equal(JsonRecordFileResult.Broken, JsonRecordFile.Load(path, fresh, log));

        // These are the defaults of a new Profile. A loader that applied members while still
        // parsing would leave 12 and "half" here.
        Assert.Equal((500, "fresh"), (fresh.Coin, fresh.title));
        string line = Assert.Single(log.Lines);
        Assert.Contains($"{path}: unreadable Profile: $.mode: \"Third\" is not a value of Kind", line);
        string kept = Assert.Single(Directory.GetFiles(folder.Path, "playerProfile.json.broken-*.json"));
        Assert.Contains(kept, line);
        Assert.Equal(broken, File.ReadAllText(kept));
        // The broken file was moved, not copied, so the next load would find nothing.
        Assert.False(File.Exists(path));
    }
}
