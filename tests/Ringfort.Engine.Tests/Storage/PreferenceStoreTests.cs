/*
 * Pins what callers of the preference store can rely on: one typed value per key, nothing on disk
 * before Flush, exact values after reopening, and a broken file set aside rather than lost. Disk
 * contents are checked by opening a second store on the same path, since the first could answer
 * from memory. For broken files the log is the evidence: its single line names the file, the
 * problem and the kept copy, while the store itself simply starts empty.
 */
using Ringfort.Engine.Logging;
using Ringfort.Engine.Storage;

namespace Ringfort.Engine.Tests.Storage;

public class PreferenceStoreTests
{
    [Fact]
    public void A_key_holds_one_value_of_one_type()
    {
        var store = new PreferenceStore();

        store.SetInt("k", 3);
        Assert.Equal(3, store.GetInt("k"));
        // Asking for another type gives the caller's default; the stored 3 is not converted.
        Assert.Equal(-1f, store.GetFloat("k", -1f));

        store.SetString("k", "text");
        // Setting a string replaced the integer under the same key, so GetInt now falls back to
        // its default.
        Assert.Equal(PreferenceKind.String, store.KindOf("k"));
        Assert.Equal(7, store.GetInt("k", 7));
        Assert.Equal("text", store.GetString("k"));

        store.SetFloat("v", 0.5f);
        store.DeleteKey("k");
        Assert.False(store.HasKey("k"));
        Assert.Equal("none", store.GetString("k", "none"));
        Assert.True(store.HasKey("v"));
        store.DeleteAll();
        Assert.False(store.HasKey("v"));
        Assert.True(store.Flush()); // in memory only: nothing to write
    }

    [Fact]
    public void Values_reach_the_file_only_on_flush_and_read_back_exactly()
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.json");
        var store = PreferenceStore.Open(path);
        store.SetFloat("MusicVolume", 0.1f);
        // NaN and infinity have no JSON number form, so these two check that the file format has
        // its own way to carry them.
        store.SetFloat("odd", float.NaN);
        store.SetFloat("big", float.NegativeInfinity);
        store.SetInt("IsTutorial", int.MinValue);
        store.SetString("GameStateManager", """{"PowerUps":["A","B"],"Wave":3}""");
        store.SetString("lines", "ä \"q\" \\ \n\t <sprite=12>");
        store.SetString("empty", "");

        Assert.False(File.Exists(path));
        Assert.True(store.Flush());
        Assert.False(store.HasUnsavedChanges);

        var back = PreferenceStore.Open(path);
        Assert.Equal(0.1f, back.GetFloat("MusicVolume"));
        Assert.True(float.IsNaN(back.GetFloat("odd")));
        Assert.Equal(float.NegativeInfinity, back.GetFloat("big"));
        Assert.Equal(int.MinValue, back.GetInt("IsTutorial"));
        Assert.Equal("""{"PowerUps":["A","B"],"Wave":3}""", back.GetString("GameStateManager"));
        Assert.Equal("ä \"q\" \\ \n\t <sprite=12>", back.GetString("lines"));
        Assert.True(back.HasKey("empty"));

        // A deletion is a change like any other and reaches the file only through Flush.
        back.DeleteKey("MusicVolume");
        back.Flush();
        Assert.False(PreferenceStore.Open(path).HasKey("MusicVolume"));
        // After two saves only the preference file remains, with no temp file beside it.
        Assert.Equal(new[] { "prefs.json" }, folder.FileNames());
    }

    /// <summary>
    /// Only the first case is broken JSON; the others parse but have the wrong shape. A misspelt
    /// section is refused instead of ignored, 1e999 is refused because it does not fit a float, and
    /// a key found in two sections is refused because a key can hold only one type.
    /// </summary>
    [Theory]
    [InlineData("{\"float\": {\"a\": 1", "not valid JSON (line 1")]
    [InlineData("[]", "expected an object")]
    [InlineData("{\"flaot\": {\"MusicVolume\": 0.5}}", "unknown section \"flaot\"")]
    [InlineData("{\"float\": {\"MusicVolume\": \"loud\"}}", "\"float\".\"MusicVolume\" should be a float, found a string \"loud\"")]
    [InlineData("{\"float\": {\"MusicVolume\": 1e999}}", "should be a float")]
    [InlineData("{\"int\": {\"IsTutorial\": 1.5}}", "\"int\".\"IsTutorial\" should be a 32-bit integer")]
    [InlineData("{\"string\": {\"s\": 4}}", "should be a string")]
    [InlineData("{\"int\": {\"k\": 1}, \"string\": {\"k\": \"1\"}}", "key \"k\" appears more than once")]
    [InlineData("{\"int\": []}", "\"int\" should be an object")]
    public void A_malformed_file_is_kept_aside_with_one_log_line_and_the_store_starts_empty(string content, string problem)
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.json");
        File.WriteAllText(path, content);
        var log = new DiagnosticLog(keepInMemory: true);

        var store = PreferenceStore.Open(path, log);

        Assert.False(store.HasKey("MusicVolume"));
        string line = Assert.Single(log.Lines);
        Assert.Contains(path, line);
        Assert.Contains(problem, line);
        // Single both requires exactly one kept copy and returns its path for the checks that
        // follow.
        string kept = Assert.Single(Directory.GetFiles(folder.Path, "prefs.json.broken-*.json"));
        Assert.Contains(kept, line);
        Assert.Equal(content, File.ReadAllText(kept));

        // The next save writes a fresh file and leaves the kept copy alone.
        store.SetInt("IsTutorial", 1);
        Assert.True(store.Flush());
        Assert.Equal(1, PreferenceStore.Open(path).GetInt("IsTutorial"));
        Assert.Equal(content, File.ReadAllText(kept));
    }

    [Fact]
    public void Mutated_files_either_load_or_are_kept_with_a_clear_message()
    {
        using var folder = new TempFolder();
        string validPath = folder.File("valid.json");
        // The starting text comes from the store's own Flush, so the mutants are variations of the
        // format it really writes.
        var valid = PreferenceStore.Open(validPath);
        valid.SetFloat("MusicVolume", 0.75f);
        valid.SetFloat("SoundVolume", 1f);
        valid.SetInt("IsTutorial", 2);
        valid.SetString("GameStateManager", """{"PowerUps":["Heal","Bomb"],"Wave":3,"Hp":7.5,"LevelIndex":2,"weapon":0}""");
        valid.Flush();
        string text = File.ReadAllText(validPath);
        int loaded = 0, kept = 0, n = 0;

        foreach (string mutant in Mutator.Mutants(text, seed: 5, count: 300))
        {
            // A new file name for each mutant, so the search for a kept copy cannot find one from
            // an earlier round.
            string path = folder.File($"m{n++}.json");
            File.WriteAllText(path, mutant);
            var log = new DiagnosticLog(keepInMemory: true);

            var store = PreferenceStore.Open(path, log);

            // An empty log is the sign that the file was accepted. The values are not checked
            // then, because a mutation may have changed a name or a number and still left a valid
            // file.
            if (log.Lines.Count == 0)
            {
                loaded++;
                Assert.True(File.Exists(path));
                continue;
            }
            kept++;
            string line = Assert.Single(log.Lines);
            Assert.StartsWith($"warning: {path}: unreadable preference file: ", line);
            string copy = Assert.Single(Directory.GetFiles(folder.Path, Path.GetFileName(path) + ".broken-*"));
            Assert.Contains(copy, line);
            Assert.Equal(mutant, File.ReadAllText(copy));
            // All or nothing: keys read before the faulty spot must not stay in the store.
            Assert.False(store.HasKey("MusicVolume") || store.HasKey("IsTutorial") || store.HasKey("GameStateManager"));
        }

        // Both outcomes must occur, or one half of the loop would pass without having been tested.
        Assert.True(loaded > 0 && kept > 0, $"loaded {loaded}, kept {kept}");
    }
}
