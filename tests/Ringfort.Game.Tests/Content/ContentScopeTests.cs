/*
 * Checks which folders the content loader reads when the content lives under another name. The
 * test copies the shipped content to a folder called mods, places a stray sound in a content
 * folder next to it, and compares the loaded counts with the shipped ones. It then asks for the
 * font folder twice, before and after the copy gets its own assets.
 */
using Ringfort.App;
using Ringfort.Engine.Rendering.Text;

namespace Ringfort.Game.Tests.Content;

public class ContentScopeTests
{
    [Fact]
    public void A_content_folder_of_any_name_is_read_whole_from_inside_and_nothing_beside_it_is_read()
    {
        var top = Path.Combine(Path.GetTempPath(), "ringfort-scope-" + Guid.NewGuid().ToString("N"));
        try
        {
            var mods = Path.Combine(top, "mods");
            Copy(Repository.Content, mods);
            // A stray sound where the game used to look (beside the folder given), which must not be read.
            Directory.CreateDirectory(Path.Combine(top, "content", "sounds"));
            // The record is a complete sound, so it would load and be found by name if this folder
            // were read.
            File.WriteAllText(Path.Combine(top, "content", "sounds", "stray.json"),
                """{"sounds":[{"name":"stray","layers":[{"wave":"sine","frequency":440,"duration":0.1}]}]}""");

            var loaded = GameContent.Load(mods, Repository.Root);

            var shipped = Ringfort.Game.Tests.App.AutoplayTests.ShippedContent;
            Assert.Equal(shipped.Sounds.Count, loaded.Sounds.Count);
            Assert.Null(loaded.Sounds.Find("stray"));
            Assert.Equal(shipped.Sprites.Count, loaded.Sprites.Count);
            // The copy holds no fonts: the game's own are used, until the folder brings its own.
            Assert.Equal(Repository.Root, GameContent.FontRoot(mods, Repository.Root));
            // The answer of FontRoot depends on what is on disk at the time of the call, so the
            // same arguments now give the other folder.
            Copy(Path.Combine(Repository.Root, "assets"), Path.Combine(mods, "assets"));
            Assert.Equal(Path.GetFullPath(mods), GameContent.FontRoot(mods, Repository.Root));
            Assert.True(File.Exists(Path.Combine(GameContent.FontRoot(mods, Repository.Root), FontSet.BoldFile)));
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
