/*
 * Writes deliberately bad content to disk, runs a loader over it, and checks the wording of the
 * error and, where a hang is possible, the time taken. Definition files go through the
 * ContentFolder fixture and fail with a ContentException that carries a list of errors. Sprite and
 * sound recipes go straight to their own loaders from a temporary directory and fail with a single
 * RecipeException. In the tests that plant files themselves, planting comes before the load and
 * clean-up sits in a finally block, so a failed assertion leaves no recipe directory or outside
 * file behind.
 */
using System.Diagnostics;
using System.Text;
using Ringfort.Engine.Audio.Synthesis;
using Ringfort.Engine.Content;
using Ringfort.Engine.Rendering.Art;

namespace Ringfort.Engine.Tests.Content;

/// <summary>
/// Content that would hang the loader or exhaust the memory: entries that are not regular files,
/// links out of the content folder, oversized files, and recipes whose totals are absurd. Each must
/// end quickly in a message naming the file.
/// </summary>
public class ContentLimitTests
{
    /// <summary>
    /// The expected texts are only beginnings. The "outside" row stops after "it is a link to "
    /// because the target's name is random, and the "content/" prefix is added in the assertion.
    /// </summary>
    [LinuxTheory("FIFOs, devices and symbolic links")]
    [InlineData("fifo", "definitions/bad.json: error: could not read the file: it is a FIFO, not a regular file")]
    [InlineData("/dev/zero", "definitions/bad.json: error: could not read the file: it is a link to /dev/zero, outside ")]
    [InlineData("outside", "definitions/bad.json: error: could not read the file: it is a link to ")]
    [InlineData("folder above", "definitions/bad.json: error: is a link to the folder ..; linked folders are not read")]
    public void Entries_that_are_not_regular_files_inside_the_folder_are_refused_without_being_opened(string plant, string message)
    {
        // The valid neighbour shows that one bad entry yields exactly one error, and it gives the
        // bad entry a definitions folder to be planted in.
        using var folder = new ContentFolder(("definitions/a.json", """{ "type": "Enemy", "name": "Walker" }"""));
        string bad = Path.Combine(folder.Root, "definitions", "bad.json");
        // The random name keeps parallel runs apart. The file holds a well-formed record, so a
        // refusal can only come from where it lies, not from what it says.
        string outside = Path.Combine(Path.GetTempPath(), "ringfort-outside-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(outside, """{ "type": "Enemy", "name": "Stranger" }""");
        try
        {
            switch (plant)
            {
                case "fifo": Run("mkfifo", bad); break;
                case "outside": File.CreateSymbolicLink(bad, outside); break;
                // The target is relative to the link's own folder, so ".." leads from definitions
                // back to the content root. A loader that followed it would meet definitions
                // again, and the link inside it, without end.
                case "folder above": Directory.CreateSymbolicLink(bad, ".."); break;
                // Any other label is itself the link target, which is how the "/dev/zero" row
                // works.
                default: File.CreateSymbolicLink(bad, plant); break;
            }

            // A FIFO blocks whoever opens it; a regression must fail here, not hang the suite.
            var load = Task.Run(() => Assert.Throws<ContentException>(folder.Load));
            // Wait returns false when the time runs out, which fails the test while the blocked
            // task stays behind on its pool thread. If the load ends with no exception or the
            // wrong one, Wait rethrows that assertion failure instead.
            Assert.True(load.Wait(TimeSpan.FromSeconds(20)), "loading hung");

            Assert.StartsWith("content/" + message, Assert.Single(load.Result.Errors).ToString());
        }
        finally
        {
            File.Delete(outside);
        }
    }

    [LinuxFact("symbolic links")]
    public void A_link_that_stays_inside_the_content_folder_is_read()
    {
        using var folder = new ContentFolder(("shared/walker.json", """{ "type": "Enemy", "name": "Walker" }"""));
        Directory.CreateDirectory(Path.Combine(folder.Root, "definitions"));
        // The relative target resolves from the definitions folder to shared/walker.json, still
        // below the root. The single record expected afterwards also shows that the target is not
        // read a second time through its own path.
        File.CreateSymbolicLink(Path.Combine(folder.Root, "definitions", "walker.json"), Path.Combine("..", "shared", "walker.json"));

        Assert.Single(folder.Load().Records);
    }

    [Fact]
    public void A_content_file_larger_than_the_cap_is_refused_unread()
    {
        using var folder = new ContentFolder();
        string big = Path.Combine(folder.Root, "definitions", "big.json");
        // An empty ContentFolder has no definitions folder yet, so it is made before the file is
        // created.
        Directory.CreateDirectory(Path.GetDirectoryName(big)!);
        // Sparse where the file system allows: nothing is written but the length.
        using (var stream = File.Create(big)) stream.SetLength(ContentLoader.MaxFileBytes + 1);

        var e = folder.LoadFails();

        Assert.Equal($"content/definitions/big.json: error: could not read the file: it holds {ContentLoader.MaxFileBytes + 1:N0} bytes, more than the {ContentLoader.MaxFileBytes:N0} allowed",
            Assert.Single(e.Errors).ToString());
    }

    /// <summary>
    /// A 4096 by 4096 frame has 16,777,216 pixels, so four frames fill the 67,108,864 allowed and
    /// the fifth, 'huge_4' counting from zero, brings the total to 83,886,080. In the second row
    /// two frames come to only 33,554,432, but supersampling by 4 on both axes multiplies that by
    /// 16, giving 536,870,912. That row therefore passes the plain pixel limit and must be stopped
    /// by the drawing one.
    /// </summary>
    [Theory]
    [InlineData("frames", """{"sprites":[{"name":"huge","size":[4096,4096],"frames":256,"layers":[]}]}""", "the sprites up to 'huge_4' come to 83,886,080 pixels; all together may have at most 67,108,864")]
    [InlineData("supersampled", """{"sprites":[{"name":"fine","size":[4096,4096],"supersample":4,"frames":2,"layers":[]}]}""", "are drawn at 536,870,912 pixels with their supersampling")]
    [InlineData("glyph size", """{"sprites":[{"glyphs":{"font":"assets/fonts/Fredoka_700Bold.ttf","chars":"A","fontSize":100000},"layers":[]}]}""", "font size 100000 is larger than any sprite can hold (at most 4096)")]
    [InlineData("damaged font", """{"sprites":[{"glyphs":{"font":"assets/fonts/cut.ttf","chars":"A","fontSize":40},"layers":[]}]}""", "font 'assets/fonts/cut.ttf' is truncated or damaged")]
    public void Sprite_recipes_beyond_the_bounds_stop_with_a_message_naming_the_file(string what, string recipe, string problem)
    {
        var dir = Directory.CreateTempSubdirectory("sprites");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "art.json"), recipe);
            // A font cut short in the middle of its glyph data.
            var font = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "Fredoka_700Bold.ttf"));
            Directory.CreateDirectory(Path.Combine(dir.FullName, "assets", "fonts"));
            // The cut font is written for every row, though only the "damaged font" recipe names
            // it.
            File.WriteAllBytes(Path.Combine(dir.FullName, "assets", "fonts", "cut.ttf"), font[..(font.Length / 3)]);

            // Started after the files are written, so only loading counts towards the limit. The
            // elapsed time is looked at once the call has returned.
            var clock = Stopwatch.StartNew();
            // Both directories are needed: the cut font exists only under the temporary one, the
            // whole font only under the test output.
            var e = Assert.Throws<RecipeException>(() => new SpriteRecipeLoader(dir.FullName, AppContext.BaseDirectory).LoadDirectory(dir.FullName, dir.FullName));

            Assert.Equal("art.json", e.File);
            Assert.Contains(problem, e.Problem);
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), what + " took " + clock.Elapsed);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>
    /// In the first case each sound lasts 60 seconds, so the total passes 60 minutes at the 61st of
    /// 2000 sounds and the message reports 61, not 2000. In the second, tempo 20 makes a beat last
    /// 3 seconds, so 4000 one-beat notes last 12000 seconds.
    /// </summary>
    [Theory]
    [InlineData("many long sounds", "the sounds and music up to here take 61 minutes of sound to make; all together may take at most 60 minutes")]
    [InlineData("slow long music", "the loop lasts 12000 seconds (4000 beats at tempo 20); at most 600 seconds")]
    public void Sound_recipes_beyond_the_bounds_stop_with_a_message_naming_the_file(string what, string problem)
    {
        var dir = Directory.CreateTempSubdirectory("sounds");
        try
        {
            var text = new StringBuilder();
            // The label selects the recipe as well as naming the case: any text other than this
            // one builds the music, so a new row needs a branch of its own.
            if (what == "many long sounds")
            {
                text.Append("{\"sounds\":[");
                // The separator goes before every item but the first, which keeps the JSON valid,
                // and the index keeps the names s0 to s1999 distinct.
                for (int i = 0; i < 2000; i++) text.Append(i == 0 ? "" : ",").Append("{\"name\":\"s").Append(i).Append("\",\"layers\":[{\"wave\":\"sine\",\"frequency\":440,\"duration\":60}]}");
                text.Append("]}");
            }
            else
            {
                text.Append("{\"music\":[{\"name\":\"dirge\",\"tempo\":20,\"instruments\":{\"lead\":{\"wave\":\"sine\"}},\"tracks\":[{\"instrument\":\"lead\",\"notes\":\"");
                for (int i = 0; i < 4000; i++) text.Append(i == 0 ? "" : " ").Append("C4:1");
                text.Append("\"}]}]}");
            }
            File.WriteAllText(Path.Combine(dir.FullName, "noise.json"), text.ToString());

            var clock = Stopwatch.StartNew();
            var e = Assert.Throws<RecipeException>(() => new SoundRecipeLoader().LoadDirectory(dir.FullName, dir.FullName));

            Assert.Equal("noise.json", e.File);
            Assert.Contains(problem, e.Problem);
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), what + " took " + clock.Elapsed);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>
    /// Waits for the program to end and requires exit code 0, so a failed mkfifo shows up here
    /// rather than as a puzzling load result. The argument is parsed as a command line, so it must
    /// not contain spaces.
    /// </summary>
    private static void Run(string program, string arg)
    {
        using var p = Process.Start(program, arg);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
