/*
 * Each case writes a preference file to its own temporary folder, opens it with PreferenceStore
 * and runs PreferenceRepair over the open store. The tests then check the log, the copy kept
 * beside the file and what the game reads afterwards. The theory covers files that need a repair,
 * the fact one that needs none. Flush has to come before the second Open, since that one reads the
 * file from disk again.
 */
using Ringfort.Engine.Core;
using Ringfort.Engine.Logging;
using Ringfort.Engine.Storage;
using Ringfort.Game.Scripts;

namespace Ringfort.Game.Tests.Profile;

public class PreferenceRepairTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the GUID gives every case an empty folder and
    /// the counts of kept copies cannot mix.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ringfort-tests", Guid.NewGuid().ToString("N"));

    public PreferenceRepairTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    private string PrefsPath => Path.Combine(_folder, "prefs.json");

    /// <summary>
    /// Each row pairs the file's text with the part of the warning that lists the repairs, joined
    /// by "; " when there are several. The stored run is JSON inside a JSON string, hence the
    /// escaped quotes. A volume is clamped (1.7 becomes 1, -0.25 becomes 0), while a run with
    /// health 0 or below or a negative level index is removed whole.
    /// </summary>
    [Theory]
    [InlineData("""{"float": {"MusicVolume": 1.7, "SoundVolume": -0.25}}""", "MusicVolume 1.7 was outside 0 to 1 (now 1); SoundVolume -0.25 was outside 0 to 1 (now 0)")]
    [InlineData("""{"string": {"MusicVolume": "loud"}}""", "MusicVolume held a text, not a volume (removed: the default 1 is used)")]
    [InlineData("""{"string": {"GameStateManager": "{\"PowerUps\":[\"Heal\"],\"Wave\":2,\"Hp\":0,\"LevelIndex\":1,\"weapon\":0}"}}""", "GameStateManager: the stored run has tower health 0 (removed: a fresh run starts)")]
    [InlineData("""{"string": {"GameStateManager": "{\"PowerUps\":[\"Heal\"],\"Wave\":2,\"Hp\":-3,\"LevelIndex\":1,\"weapon\":0}"}}""", "GameStateManager: the stored run has tower health -3 (removed: a fresh run starts)")]
    [InlineData("""{"string": {"GameStateManager": "{\"PowerUps\":[\"Heal\"],\"Wave\":2,\"Hp\":7.5,\"LevelIndex\":-1,\"weapon\":0}"}}""", "GameStateManager: the stored run has level index -1 (removed: a fresh run starts)")]
    [InlineData("""{"string": {"GameStateManager": "{\"PowerUps\":null,\"Wave\":2,\"Hp\":7.5,\"LevelIndex\":1,\"weapon\":0}"}}""", "GameStateManager: PowerUps was null (now empty)")]
    [InlineData("""{"string": {"GameStateManager": "{\"PowerUps\":[null,\"Heal\"],\"Wave\":2,\"Hp\":7.5,\"LevelIndex\":1,\"weapon\":0}"}}""", "GameStateManager: PowerUps held 1 null card name(s) (dropped)")]
    [InlineData("""{"int": {"GameStateManager": 4}}""", "GameStateManager held a whole number, not a stored run (removed: a fresh run starts)")]
    public void Stored_preferences_the_game_cannot_use_are_repaired_with_one_line_and_a_copy(string file, string repairs)
    {
        File.WriteAllText(PrefsPath, file);
        var log = new DiagnosticLog(keepInMemory: true);
        var prefs = PreferenceStore.Open(PrefsPath, log);

        PreferenceRepair.Repair(prefs);

        // Assert.Single returns the item it found, so this checks that there is exactly one copy
        // and also gets its path, whose ending the test cannot know beforehand.
        string copy = Assert.Single(Directory.GetFiles(_folder, "prefs.json.repaired-*"));
        Assert.Equal($"warning: {PrefsPath}: repaired {repairs}; the file as it was is kept as {copy}", Assert.Single(log.Lines));
        Assert.Equal(file, File.ReadAllText(copy));
        Assert.True(prefs.Flush());

        // Read again, the file needs no repair, and what the game reads from it is in range.
        var again = PreferenceStore.Open(PrefsPath, log);
        // Both stores write to the same log, so a count that is still one shows that the second
        // repair found nothing to report.
        PreferenceRepair.Repair(again);
        Assert.Single(log.Lines);
        // GameSettings and GameStateManager are read through static members, so a world is built
        // on the reopened store first and the object itself is not needed.
        _ = new World(new WorldOptions { Prefs = again, DataFolder = _folder });
        Assert.InRange(GameSettings.MusicVolume, 0f, 1f);
        Assert.InRange(GameSettings.SoundVolume, 0f, 1f);
        // A null state skips these checks; they matter for rows that mend the run instead of
        // removing it, such as the null PowerUps.
        if (GameStateManager.GetGameState is { } run)
        {
            Assert.NotNull(run.PowerUps);
            Assert.DoesNotContain(null, run.PowerUps);
            Assert.True(run.Hp > 0f);
        }
    }

    [Fact]
    public void Sound_preferences_are_left_as_they_are()
    {
        // An empty PowerUps list and level index 0 are the edge values here: both count as usable
        // and must not set off a repair.
        File.WriteAllText(PrefsPath, """{"float": {"MusicVolume": 0.4}, "string": {"GameStateManager": "{\"PowerUps\":[],\"Wave\":1,\"Hp\":2,\"LevelIndex\":0,\"weapon\":0}"}}""");
        var log = new DiagnosticLog(keepInMemory: true);
        var prefs = PreferenceStore.Open(PrefsPath, log);

        PreferenceRepair.Repair(prefs);

        Assert.Empty(log.Lines);
        Assert.False(prefs.HasUnsavedChanges);
        Assert.Empty(Directory.GetFiles(_folder, "*.repaired-*"));
    }
}
