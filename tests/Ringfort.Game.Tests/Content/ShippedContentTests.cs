/*
 * Loads the shipped content directly and also runs the program's content check, once on the
 * shipped folder and once on an empty one. The check is called in-process with string writers, so
 * its exit code and both output streams can be examined.
 */
using Ringfort.App;

namespace Ringfort.Game.Tests.Content;

/// <summary>The content that ships with the game loads, and every reference in it resolves.</summary>
public class ShippedContentTests
{
    [Fact]
    public void The_shipped_content_loads_with_every_reference_resolved()
    {
        // Loading fails on any dangling record, template, sprite or object reference.
        var content = GameContent.Load(Repository.Content);

        foreach (var record in content.Database.Records) Assert.False(string.IsNullOrEmpty(record.Name));
        foreach (var name in content.Database.TemplateNames) Assert.True(content.Database.GetTemplate(name).IsTemplate);
    }

    [Fact]
    public void The_content_check_passes_on_the_shipped_content()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = Program.Run(["--check-content", "--content-dir", Repository.Content], stdout, stderr);

        // The captured error text serves as the failure message, so a failing check shows what it
        // complained about.
        Assert.True(code == 0, stderr.ToString());
        Assert.StartsWith("content is fine: ", stdout.ToString());
    }

    [Fact]
    public void A_content_folder_missing_what_the_scenes_look_up_by_name_is_refused_with_the_names()
    {
        // A fresh folder per run keeps parallel runs apart; the finally block removes it even when
        // an assertion fails.
        var root = Directory.CreateTempSubdirectory("ringfort-content-");
        try
        {
            var content = Directory.CreateDirectory(Path.Combine(root.FullName, "content"));
            var stderr = new StringWriter();

            int code = Program.Run(["--check-content", "--content-dir", content.FullName], new StringWriter(), stderr);

            Assert.Equal(1, code);
            // The names are searched with their quotes, so a longer name that merely contains one
            // of them does not match.
            foreach (var name in new[] { "LevelsContainer", "CardPool", "Upgrades/AllActiveUpgrades", "Run/Tower", "Ui/EndScreen" })
                Assert.Contains($"\"{name}\"", stderr.ToString());
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }
}
