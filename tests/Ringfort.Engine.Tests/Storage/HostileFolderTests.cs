/*
 * Drives the preference store, the record file, the folder lock and the log writer against
 * obstacles on a real file system, and checks both the result and the wording the player or the
 * log receives. Each test that needs a folder makes its own temporary ones and plants the obstacle
 * before calling the storage code. The link tests keep a victim file in a second folder and
 * compare its text at the end, which shows whether a write went through the link. The full-disk
 * and wording tests touch no disk: a stream that throws, or a hand-made exception, stands in for
 * the failure.
 */
using System.Diagnostics;
using Ringfort.Engine.Logging;
using Ringfort.Engine.Storage;

namespace Ringfort.Engine.Tests.Storage;

/// <summary>
/// A data folder prepared by someone who wants the game to write elsewhere, hang or lose progress:
/// planted links, FIFOs, devices, a second copy of the game, a folder that cannot be written.
/// </summary>
public class HostileFolderTests
{
    // Someone else's file, which happens to be a valid preference file too, so it is read through the link.
    private const string Precious = "{ \"int\": { \"Kept\": 1 } }";

    [LinuxTheory("symbolic links")]
    [InlineData("old temp name", "prefs.json.tmp")]
    [InlineData("profile temp name", "playerProfile.json.tmp")]
    [InlineData("target", "prefs.json")]
    public void A_planted_link_never_lets_a_save_write_outside_the_data_folder(string what, string linkName)
    {
        // Two separate folders, so that a link from data to the victim really leaves the data
        // folder.
        using var outside = new TempFolder();
        using var data = new TempFolder();
        string victim = outside.File("victim.txt");
        File.WriteAllText(victim, Precious);
        File.CreateSymbolicLink(data.File(linkName), victim);

        // Opened after the link is planted. When the target itself is the link, the store loads
        // Precious through it, so the refusal to save is checked on a store that has already read
        // the outside file.
        var store = PreferenceStore.Open(data.File("prefs.json"));
        store.SetFloat("MusicVolume", 0.5f);
        bool saved = store.Flush();
        // Expected to succeed in all three cases, because playerProfile.json is never itself the
        // link; at worst its temp name is taken.
        bool profileSaved = JsonRecordFile.Save(data.File("playerProfile.json"), new Record(), null, out _);

        Assert.Equal(Precious, File.ReadAllText(victim));
        Assert.True(profileSaved, what);
        if (linkName == "prefs.json")
        {
            // The link stays as it is and the player is told why nothing was saved.
            Assert.False(saved);
            Assert.Equal("prefs.json is a link to outside the data folder", store.SaveProblem);
            Assert.NotNull(new FileInfo(data.File("prefs.json")).LinkTarget);
        }
        else
        {
            Assert.True(saved);
            Assert.Null(store.SaveProblem);
            // The exact list shows that the planted temp link is gone and that neither save left a
            // temp file of its own.
            Assert.Equal(["playerProfile.json", "prefs.json"], data.FileNames());
            Assert.Equal(0.5f, PreferenceStore.Open(data.File("prefs.json")).GetFloat("MusicVolume"));
        }
    }

    [LinuxFact("symbolic links")]
    public void A_target_that_links_inside_the_folder_is_written_through_and_stays_a_link()
    {
        using var data = new TempFolder();
        Directory.CreateDirectory(data.File("profiles"));
        File.WriteAllText(data.File("profiles/one.json"), "{}");
        // The relative target is resolved from the folder that holds the link, so it points to
        // profiles/one.json inside data.
        File.CreateSymbolicLink(data.File("playerProfile.json"), Path.Combine("profiles", "one.json"));

        Assert.True(JsonRecordFile.Save(data.File("playerProfile.json"), new Record { Coin = 7 }, null, out _));

        // The space after the colon matters: it matches the indented form of the JSON, not the
        // compact one.
        Assert.Contains("\"Coin\": 7", File.ReadAllText(data.File("profiles/one.json")));
        Assert.NotNull(new FileInfo(data.File("playerProfile.json")).LinkTarget);
    }

    [LinuxTheory("FIFOs and device files")]
    [InlineData("fifo", "FIFO")]
    [InlineData("/dev/zero", "character device")]
    [InlineData("/dev/null", "character device")]
    public void A_fifo_or_device_in_place_of_a_saved_file_is_moved_aside_without_being_opened(string plant, string kind)
    {
        using var data = new TempFolder();
        // Planting both names lets one run cover both loaders, which is why two log lines and two
        // kept files are expected below.
        foreach (string name in new[] { "prefs.json", "playerProfile.json" })
        {
            string path = data.File(name);
            // Making a device node normally needs root, while a link to an existing device does
            // not, so the device cases reach it through a link.
            if (plant == "fifo") Run("mkfifo", path);
            else File.CreateSymbolicLink(path, plant);
        }
        var log = new DiagnosticLog(keepInMemory: true);

        // Opening a FIFO blocks until a writer comes; a regression must fail here, not hang the suite.
        var opened = Task.Run(() => (PreferenceStore.Open(data.File("prefs.json"), log),
            JsonRecordFile.Load(data.File("playerProfile.json"), new Record(), log)));
        // Wait returns false on a timeout and leaves the blocked task on its background thread,
        // which does not keep the test process alive.
        Assert.True(opened.Wait(TimeSpan.FromSeconds(20)), "opening hung");
        var (store, profile) = opened.Result;

        Assert.Equal(JsonRecordFileResult.Broken, profile);
        Assert.Equal(2, log.Lines.Count);
        Assert.All(log.Lines, l => Assert.Contains($"is a {kind}, not a regular file; the file was kept as ", l));
        Assert.False(store.HasKey("x"));
        // With the obstacle moved aside the name is free again, so this save must create an
        // ordinary file; KindOf confirms it.
        store.SetInt("x", 1);
        Assert.True(store.Flush());
        Assert.Equal(RegularFile.RegularKind, RegularFile.KindOf(data.File("prefs.json"), out _));
        Assert.Equal(2, data.FileNames().Count(n => n.Contains(".broken-", StringComparison.Ordinal)));
    }

    [LinuxFact("a second process and symbolic links")]
    public void One_process_at_a_time_holds_a_data_folder_and_a_killed_holder_lets_the_next_in()
    {
        using var data = new TempFolder();
        using var outside = new TempFolder();
        string victim = outside.File("victim.txt");
        File.WriteAllText(victim, Precious);
        // A link planted as the lock file is replaced, not followed.
        File.CreateSymbolicLink(data.File(DataFolderLock.FileName), victim);

        // The holder is a real second process, so it can be killed without any of its own clean-up
        // code running.
        using var holder = Process.Start(StorageProbe.StartInfo("lock", data.Path))!;
        try
        {
            // ReadLine blocks until the probe reports, so the second attempt cannot run before the
            // lock is held. If the probe dies early, it returns null and the test fails here.
            Assert.Equal("locked", holder.StandardOutput.ReadLine());
            using (var second = DataFolderLock.TryAcquire(data.Path, out var problem, out bool inUse))
            {
                Assert.Null(second);
                Assert.True(inUse);
                Assert.StartsWith($"another copy of the game is using the data folder {data.Path}", problem);
            }
        }
        finally
        {
            // In the finally block so that a failed assertion does not leave the probe running.
            // Kill only requests the end; without WaitForExit the next attempt could still find
            // the lock held.
            holder.Kill();
            holder.WaitForExit();
        }

        using var next = DataFolderLock.TryAcquire(data.Path, out var none, out _);
        Assert.NotNull(next);
        Assert.Null(none);
        // Checked after both the probe and this process have taken the lock, so neither may have
        // written through the planted link.
        Assert.Equal(Precious, File.ReadAllText(victim));
    }

    [ReadOnlyFolderFact]
    public void A_folder_that_cannot_be_written_gives_a_reason_for_the_player_and_a_log_on_standard_error()
    {
        using var data = new TempFolder();
        // Must be written before the folder is locked; it is the previous log that Attach then
        // fails to move aside.
        File.WriteAllText(data.File(LogFile.FileName), "last run\n");
        // Usings unwind in reverse order, so this is disposed before data, while the folder still
        // exists.
        using var locked = ReadOnlyFolder.TryMake(data.Path)!;
        var stderr = new StringWriter();
        var log = new DiagnosticLog { Fallback = stderr };

        Assert.Null(LogFile.Attach(log, data.Path));
        var store = PreferenceStore.Open(data.File("prefs.json"), log);
        store.SetFloat("MusicVolume", 0.2f);
        Assert.False(store.Flush());
        Assert.False(JsonRecordFile.Save(data.File("playerProfile.json"), new Record(), log, out var problem));

        Assert.Equal("the data folder may not be written to", store.SaveProblem);
        Assert.Equal(store.SaveProblem, problem);
        string[] lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One line for each failed step, in call order: Attach, Flush, Save. Opening the missing
        // preference file adds none.
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("warning: " + data.File(LogFile.FileName) + ": the previous log could not be moved aside", lines[0]);
        Assert.Contains("preferences could not be saved", lines[1]);
        Assert.Contains("playerProfile.json: could not be saved", lines[2]);
        Assert.Equal(3, log.Problems);
    }

    [Fact]
    public void A_log_file_on_a_full_disk_hands_over_to_standard_error_and_closes_quietly()
    {
        var stderr = new StringWriter();
        var log = new DiagnosticLog { Fallback = stderr };
        var file = new LogFileWriter(new FullDisk(), new System.Text.UTF8Encoding(false));
        log.AddSink(file);

        log.Write("coins saved");
        log.Write("next line");
        // Dispose must not throw, although the stream underneath still refuses every write.
        file.Dispose();

        // The message that hit the failure is repeated after the warning, so it is not lost, and
        // the second message brings no second warning.
        Assert.Equal(["warning: a log sink failed (the disk may be full); the log goes to standard error instead", "coins saved", "next line"],
            stderr.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [LinuxTheory("Linux errno values")]
    [InlineData(28, "the disk is full")]
    [InlineData(30, "the data folder is read-only")]
    [InlineData(5, "Input/output error")]
    public void Save_failures_are_worded_for_the_player(int errno, string reason)
    {
        // The number goes in as the exception's HResult, where .NET on Unix puts errno. All cases
        // share one message, so 28 and 30 must be told apart by number, while 5 falls back to the
        // message itself.
        Assert.Equal(reason, SaveFailure.Describe(new IOException("Input/output error", errno)));
        Assert.Equal("the data folder may not be written to", SaveFailure.Describe(new UnauthorizedAccessException("denied")));
    }

    [Serializable]
    private sealed class Record
    {
        public int Coin = 500;
    }

    /// <summary>
    /// Waits for the program to end, so its effect is in place when the caller goes on, and a
    /// non-zero exit code fails the test at once.
    /// </summary>
    private static void Run(string program, string arg)
    {
        using var p = Process.Start(program, arg);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>A stream whose every write fails as on a full disk.</summary>
    private sealed class FullDisk : MemoryStream
    {
        /// <summary>
        /// Both overloads must throw: one left alone would store the bytes in memory and the write
        /// would appear to succeed. 28 is the code that the wording test pairs with a full disk.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device", 28);

        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device", 28);
    }
}
