using Ringfort.App;

namespace Ringfort.Game.Tests.App;

public class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "--bogus" }, "error: unknown option '--bogus'.")]
    [InlineData(new[] { "extra" }, "error: unexpected argument 'extra'.")]
    [InlineData(new[] { "--seed", "abc" }, "error: --seed needs a whole number, not 'abc'.")]
    [InlineData(new[] { "--seed" }, "error: --seed needs a whole number.")]
    [InlineData(new[] { "--data-dir", "--check-content" }, "error: --data-dir needs the folder to keep saved files in.")]
    [InlineData(new[] { "--window", "big" }, "--window needs a size like 540x960")]
    [InlineData(new[] { "--level", "0" }, "error: --level needs a level number from 1, not '0'.")]
    [InlineData(new[] { "--level", "two" }, "error: --level needs a level number from 1, not 'two'.")]
    public void A_bad_command_line_prints_the_problem_and_usage_and_exits_2(string[] args, string message)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        Assert.Equal(2, Program.Run(args, stdout, stderr));
        Assert.Contains(message, stderr.ToString());
        Assert.Contains(CommandLine.Usage, stderr.ToString());
    }

    [Fact]
    public void Options_are_read_with_their_values()
    {
        Assert.True(CommandLine.TryParse(["--seed", "-7", "--data-dir", "saves", "--check-content", "--window", "600x1000", "--level", "4", "--stats"], out var o, out var error), error);
        Assert.Equal((-7, "saves", true, 600, 1000, 4, true), (o.Seed!.Value, o.DataDir, o.CheckContent, o.Window.Width, o.Window.Height, o.Level!.Value, o.Stats));

        var stdout = new StringWriter();
        Assert.Equal(0, Program.Run(["--help"], stdout, new StringWriter()));
        Assert.Equal(CommandLine.Usage, stdout.ToString());
    }

    [Fact]
    public void The_content_check_fails_on_a_broken_copy_of_the_content_and_names_the_problem()
    {
        var game = Path.Combine(Path.GetTempPath(), "ringfort-check-" + Guid.NewGuid().ToString("N"));
        try
        {
            Copy(Repository.Content, Path.Combine(game, "content"));
            if (Directory.Exists(Path.Combine(Repository.Root, "assets"))) Copy(Path.Combine(Repository.Root, "assets"), Path.Combine(game, "assets"));
            var broken = Path.Combine(game, "content", "definitions", "zz_broken.json");
            Directory.CreateDirectory(Path.GetDirectoryName(broken)!);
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

            Assert.Equal(Path.Combine(top, "repo", "content"), ContentLocator.Find(program, deep));
            Assert.Null(ContentLocator.Find(program, top));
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
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
