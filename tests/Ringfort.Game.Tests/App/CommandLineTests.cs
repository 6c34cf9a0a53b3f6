/*
 * Checks how the program starts and refuses to start, calling Program.Run in this process with
 * string writers in place of the console. The exit codes asserted here are 0 for help, 1 for
 * content that fails its check, and 2 for a bad option, an unusable data folder or a level that
 * does not exist. One test takes the lock on a data folder and then starts the game as a real
 * second process on that folder. Tests that touch the disk work under the temp folder on names
 * made unique by a GUID, and delete them in a finally block.
 */
using System.Diagnostics;
using System.Globalization;
using Ringfort.App;
using Ringfort.Engine.Storage;
using Ringfort.Game.Definitions;
using Ringfort.Scenes;

namespace Ringfort.Game.Tests.App;

public class CommandLineTests
{
    /// <summary>
    /// The rows separate a missing value from a bad one, as the two messages differ. "--data-dir"
    /// followed by "--check-content" counts as missing, because an option is not swallowed as a
    /// folder name, and so does the empty value in "--data-dir=". For "--bogus=1" the message names
    /// only the part before the equals sign.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "error: unknown option '--bogus'.")]
    [InlineData(new[] { "extra" }, "error: unexpected argument 'extra'.")]
    [InlineData(new[] { "--seed", "abc" }, "error: --seed needs a whole number, not 'abc'.")]
    [InlineData(new[] { "--seed" }, "error: --seed needs a whole number.")]
    [InlineData(new[] { "--data-dir", "--check-content" }, "error: --data-dir needs the folder to keep saved files in.")]
    [InlineData(new[] { "--window", "big" }, "--window needs a size like 540x960")]
    [InlineData(new[] { "--level", "0" }, "error: --level needs a level number from 1, not '0'.")]
    [InlineData(new[] { "--level", "two" }, "error: --level needs a level number from 1, not 'two'.")]
    [InlineData(new[] { "--headless=yes" }, "error: --headless takes no value, not 'yes'.")]
    [InlineData(new[] { "--data-dir=" }, "error: --data-dir needs the folder to keep saved files in.")]
    [InlineData(new[] { "--bogus=1" }, "error: unknown option '--bogus'.")]
    public void A_bad_command_line_prints_the_problem_and_usage_and_exits_2(string[] args, string message)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        Assert.Equal(2, Program.Run(args, stdout, stderr));
        // The usage text goes to the same writer, so the message is looked for as a part of the
        // output and not compared with the whole.
        Assert.Contains(message, stderr.ToString());
        Assert.Contains(CommandLine.Usage, stderr.ToString());
    }

    [Fact]
    public void Options_are_read_with_their_values()
    {
        // The -7 is taken as the value of --seed although it begins with a dash. The parser's own
        // error is passed as the assertion message, so a failure shows which option was refused.
        Assert.True(CommandLine.TryParse(["--seed", "-7", "--data-dir", "saves", "--check-content", "--window", "600x1000", "--level", "4", "--stats"], out var o, out var error), error);
        Assert.Equal((-7, "saves", true, 600, 1000, 4, true), (o.Seed!.Value, o.DataDir, o.CheckContent, o.Window.Width, o.Window.Height, o.Level!.Value, o.Stats));

        var stdout = new StringWriter();
        Assert.Equal(0, Program.Run(["--help"], stdout, new StringWriter()));
        Assert.Equal(CommandLine.Usage, stdout.ToString());
    }

    [Fact]
    public void Every_option_with_a_value_reads_as_option_equals_value_too()
    {
        // Only the first equals sign splits an option from its value, so "--data-dir=saves=old"
        // gives the folder "saves=old". The weapons are split at the comma and keep the order they
        // were typed in.
        Assert.True(CommandLine.TryParse(["--seed=-7", "--data-dir=saves=old", "--content-dir=c", "--level=4", "--speed=2", "--weapons=Bomb,Bow",
            "--window=600x1000", "--screenshot=s.png", "--frames=9", "--capture-dir=caps"], out var o, out var error), error);
        Assert.Equal((-7, "saves=old", "c", 4, 2), (o.Seed!.Value, o.DataDir, o.ContentDir, o.Level!.Value, o.Speed));
        Assert.Equal([EWeaponType.Bomb, EWeaponType.Bow], o.Weapons);
        Assert.Equal((600, 1000, "s.png", 9, "caps"), (o.Window.Width, o.Window.Height, o.Window.ScreenshotPath, o.Window.ScreenshotFrames, o.Window.CaptureFolder));
    }

    [Theory]
    [InlineData("file", "error: --data-dir 'FILE' cannot be used: it is not a folder")]
    [InlineData("under a file", "error: --data-dir 'FILE/sub' cannot be used: a part of the path is not a folder")]
    [InlineData("too long", "error: --data-dir 'LONG' cannot be used: ")]
    [InlineData("variable", "error: RINGFORT_DATA_DIR 'FILE' cannot be used: it is not a folder")]
    [InlineData("no home", "error: Cannot find the per-user data folder: HOME is not set.")]
    public void A_data_folder_that_cannot_be_used_is_one_error_line_and_exit_2(string what, string message)
    {
        // A plain file stands where a folder is expected. It serves three cases: named by the
        // option, used as the parent of a folder, and named by the environment variable.
        string file = Path.Combine(Path.GetTempPath(), "ringfort-not-a-folder-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "");
        // 300 characters in one name is more than the 255 that common file systems allow, so the
        // folder cannot be created. The row checks only the start of the message, up to the colon.
        string tooLong = Path.Combine(Path.GetTempPath(), new string('d', 300));
        // Environment variables belong to the whole process, so their values are taken before any
        // case changes one. An unset variable is kept as null, and setting it back to null removes
        // it again.
        var saved = new[] { "RINGFORT_DATA_DIR", "HOME", "XDG_DATA_HOME", "APPDATA", "USERPROFILE" }.ToDictionary(v => v, Environment.GetEnvironmentVariable);
        try
        {
            string[] args = what switch
            {
                "file" => ["--data-dir", file],
                "under a file" => ["--data-dir", Path.Combine(file, "sub")],
                "too long" => ["--data-dir", tooLong],
                _ => [],
            };
            if (what == "variable") Environment.SetEnvironmentVariable("RINGFORT_DATA_DIR", file);
            if (what == "no home")
            {
                // Returning from inside the try still runs the finally block, so the file is
                // deleted on other systems too.
                if (!OperatingSystem.IsLinux()) return; // the home folder is found the Linux way here
                // Clearing HOME alone would not be enough: a RINGFORT_DATA_DIR set on the machine
                // would name a folder by itself, and the error about HOME would not appear.
                foreach (var v in saved.Keys) Environment.SetEnvironmentVariable(v, null);
            }
            var stderr = new StringWriter();

            // In the last two cases args is empty, so the data folder can only come from the
            // environment. In the first three it comes from the option.
            Assert.Equal(2, Program.Run([.. args, "--window", "540x960"], new StringWriter(), stderr));

            string expected = message.Replace("FILE", file).Replace("LONG", tooLong);
            Assert.StartsWith(expected, stderr.ToString());
            // Exactly one line that is not empty: the usage text, which follows a bad option, must
            // not follow a folder error.
            Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        finally
        {
            foreach (var (v, value) in saved) Environment.SetEnvironmentVariable(v, value);
            File.Delete(file);
        }
    }

    [Fact]
    public void A_level_the_game_does_not_have_is_an_error_line_and_exit_2_headless_too()
    {
        var content = AutoplayTests.ShippedContent.Database;
        // The count is read from the content, so adding a level does not break the test. With 10
        // levels, 11 is the first number refused and 10 the last accepted.
        int count = GameApp.Catalogue(content).levels.Count;
        var stderr = new StringWriter();

        Assert.Equal(2, Program.Run(["--headless", "--autoplay", "--level", (count + 1).ToString(CultureInfo.InvariantCulture), "--content-dir", Repository.Content], new StringWriter(), stderr));

        Assert.Equal($"error: --level {count + 1}: the game has levels 1 to {count}.", stderr.ToString().Trim());
        // HasLevel gives its message without the "error: " that the program's output carries. The
        // largest int is tried because a bounds check that added one to it would overflow.
        Assert.False(GameApp.HasLevel(content, int.MaxValue, out var error));
        Assert.Equal($"--level {int.MaxValue}: the game has levels 1 to {count}.", error);
        Assert.True(GameApp.HasLevel(content, count, out _));
    }

    [LinuxFact("a second process on one data folder")]
    public void A_second_copy_on_a_data_folder_in_use_says_so_and_exits_2_without_touching_it()
    {
        string folder = Path.Combine(Path.GetTempPath(), "ringfort-busy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The lock is held for the rest of the try block, so it covers the second process's
            // whole life. It is released before the finally block deletes the folder.
            using var first = DataFolderLock.TryAcquire(folder, out _, out _);
            Assert.NotNull(first);
            // This text is compared again at the end: a second process that loaded and saved the
            // profile, or replaced it with a new one, would change it.
            File.WriteAllText(Path.Combine(folder, "playerProfile.json"), """{"Coin": 777}""");

            var second = Process.Start(GameProcess("--headless", "--autoplay", "--level=1", "--data-dir=" + folder))!;
            // The error stream is read to its end before the wait, because a child stuck writing
            // to a full error pipe would never exit.
            string errors = second.StandardError.ReadToEnd();
            second.WaitForExit();

            Assert.Equal(2, second.ExitCode);
            Assert.Equal($"error: another copy of the game is using the data folder {folder}; close it first, or give this one a folder of its own with --data-dir",
                errors.Trim());
            Assert.Equal("""{"Coin": 777}""", File.ReadAllText(Path.Combine(folder, "playerProfile.json")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_help_says_how_a_second_copy_on_one_data_folder_is_treated()
    {
        // The expected text includes a line break, so wrapping this sentence of the help
        // differently fails the test.
        Assert.Contains("a second one started on the same folder\nsays so and exits with status 2", CommandLine.Usage);
        Assert.Contains("--option=value", CommandLine.Usage);
    }

    // The game's own executable, run on the same runtime host as the tests.
    private static ProcessStartInfo GameProcess(params string[] args)
    {
        // The streams can be redirected only with UseShellExecute off.
        var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // Under the dotnet host the command becomes "dotnet exec Ringfort.dll" followed by the
        // arguments. Otherwise FileName is replaced by the executable. Both are looked for in the
        // tests' own output folder, so the game must have been built into it.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
        {
            info.ArgumentList.Add("exec");
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Ringfort.dll"));
        }
        else
        {
            info.FileName = Path.Combine(AppContext.BaseDirectory, "Ringfort");
        }
        // The game's arguments go in last, since anything placed before the dll would be read by
        // the host. ArgumentList quotes each item itself, so a folder with spaces stays one
        // argument.
        foreach (var a in args) info.ArgumentList.Add(a);
        return info;
    }

    [Fact]
    public void The_content_check_fails_on_a_broken_copy_of_the_content_and_names_the_problem()
    {
        var game = Path.Combine(Path.GetTempPath(), "ringfort-check-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The broken record goes into a copy, so the repository's content is not changed. The
            // assets are copied beside the content folder, in the same layout as the repository.
            Copy(Repository.Content, Path.Combine(game, "content"));
            if (Directory.Exists(Path.Combine(Repository.Root, "assets"))) Copy(Path.Combine(Repository.Root, "assets"), Path.Combine(game, "assets"));
            var broken = Path.Combine(game, "content", "definitions", "zz_broken.json");
            Directory.CreateDirectory(Path.GetDirectoryName(broken)!);
            // This is well-formed JSON, so it is the unknown type that is reported. The position
            // (1,11) is the opening quote of the value: the brace is column 1, "type" with its
            // quotes fills 3 to 8, and the colon is 9.
            File.WriteAllText(broken, """{ "type": "NoSuchRecordKind", "name": "Broken" }""");
            var stdout = new StringWriter();
            var stderr = new StringWriter();

            int code = Program.Run(["--check-content", "--content-dir", Path.Combine(game, "content")], stdout, stderr);

            Assert.Equal(1, code);
            Assert.Contains("content/definitions/zz_broken.json(1,11): error: $.type: unknown record type \"NoSuchRecordKind\"", stderr.ToString());
            Assert.Equal("", stdout.ToString());
        }
        finally
        {
            Directory.Delete(game, recursive: true);
        }
    }

    [Fact]
    public void The_content_folder_is_found_beside_the_program_else_above_the_current_folder()
    {
        var top = Path.Combine(Path.GetTempPath(), "ringfort-find-" + Guid.NewGuid().ToString("N"));
        try
        {
            var program = Directory.CreateDirectory(Path.Combine(top, "bin")).FullName;
            var deep = Directory.CreateDirectory(Path.Combine(top, "repo", "src", "Ringfort")).FullName;
            Directory.CreateDirectory(Path.Combine(top, "repo", "content", "prefabs"));
            Directory.CreateDirectory(Path.Combine(top, "repo", "src", "content")); // not the game's: no solution, no definitions or templates

            // The program folder has no content yet, so the search climbs from the deep folder. It
            // passes src, whose empty content folder does not count, and stops at repo, where
            // content has a prefabs folder.
            Assert.Equal(Path.Combine(top, "repo", "content"), ContentLocator.Find(program, deep));
            // The repo folder lies below top, and the search goes only upwards, so it is not found
            // from there.
            Assert.Null(ContentLocator.Find(program, top));
            // An empty content folder is enough beside the program, though it was not enough in
            // src, and it wins over the one in repo.
            Directory.CreateDirectory(Path.Combine(program, "content"));
            Assert.Equal(Path.Combine(program, "content"), ContentLocator.Find(program, deep));
        }
        finally
        {
            Directory.Delete(top, recursive: true);
        }
    }

    private static void Copy(string from, string to)
    {
        // All folders are made before any file is copied, because File.Copy does not create them.
        // It also throws when the target file exists, so the destination must be new.
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
