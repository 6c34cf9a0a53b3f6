/*
 * Tests how a sprite library is drawn, saved and read back, and how its atlas pages are laid out
 * and shrunk. Tests that change recipes or the cache work in a ContentCopy, a temporary folder
 * removed on disposal, so the shipped content stays as it was. Its Load goes through SpriteCache
 * and waits for the save, and AssertSame then compares whole libraries. The other tests drive
 * SpriteLibrary directly, in the order Place and then Paint, and check AtlasPage mipmaps by hand.
 */
using Ringfort.Engine.Rendering;
using Ringfort.Engine.Rendering.Art;

namespace Ringfort.Engine.Tests.Rendering.Art;

public class SpriteCacheTests
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>A copy of the shipped sprite recipes and fonts that a test may change.</summary>
    private sealed class ContentCopy : IDisposable
    {
        public ContentCopy()
        {
            // A fresh GUID gives each copy its own folder, so tests running side by side cannot
            // touch each other's cache.
            Root = Path.Combine(Path.GetTempPath(), "ringfort-tests-" + Guid.NewGuid().ToString("N"));
            // Sprites is computed from Root, so Root has to be set first; creating this folder
            // creates Root as well.
            Directory.CreateDirectory(Sprites);
            foreach (var file in Directory.GetFiles(Path.Combine(Shipped, "sprites"), "*.json")) File.Copy(file, Path.Combine(Sprites, Path.GetFileName(file)));
            // Just the path is set here; the first load has to create the folder.
            Cache = Path.Combine(Root, "cache");
        }

        public string Root { get; }

        public string Sprites => Path.Combine(Root, "sprites");

        public string Cache { get; }

        /// <summary>
        /// The constructor copies only JSON files, so fonts are found through the second root, the
        /// test output folder.
        /// </summary>
        public SpriteRecipeLoader Loader() => new(Root, AppContext.BaseDirectory);

        public SpriteLibrary Load(List<string> notes)
        {
            var library = SpriteCache.Load(Sprites, Loader(), Root, Cache, notes.Add, out var saving);
            // Saving goes on after Load returns. Waiting lets a test open, alter or delete the
            // cache file at once; null means there is nothing to wait for.
            saving?.Wait();
            return library;
        }

        public void Dispose()
        {
            // A file still in use can block the delete, and a leftover temporary folder should not
            // fail the test.
            try { Directory.Delete(Root, recursive: true); }
            catch (IOException) { }
        }
    }

    private static void AssertSame(SpriteLibrary expected, SpriteLibrary actual)
    {
        Assert.Equal(expected.Sprites.Select(s => (s.Name, s.Page, s.PageRect, s.Pivot, s.PixelsPerUnit, s.Border, s.UvMin, s.UvMax, s.Content, s.Opaque)),
            actual.Sprites.Select(s => (s.Name, s.Page, s.PageRect, s.Pivot, s.PixelsPerUnit, s.Border, s.UvMin, s.UvMax, s.Content, s.Opaque)));
        // Equal counts come first, so the loop can index both lists.
        Assert.Equal(expected.Pages.Count, actual.Pages.Count);
        for (int p = 0; p < expected.Pages.Count; p++)
        {
            Assert.True(expected.Pages[p].Pixels.AsSpan().SequenceEqual(actual.Pages[p].Pixels), $"page {p} differs");
            Assert.True(expected.Pages[p].Mipmaps.AsSpan().SequenceEqual(actual.Pages[p].Mipmaps), $"page {p}'s small copies differ");
        }
    }

    [Fact]
    public void A_second_start_reads_the_very_library_the_first_drew_and_a_changed_recipe_or_a_damaged_cache_is_drawn_again()
    {
        using var copy = new ContentCopy();
        var notes = new List<string>();
        var drawn = copy.Load(notes);
        Assert.True(File.Exists(Path.Combine(copy.Cache, SpriteCache.FileName)));
        Assert.Contains("assets/fonts/Fredoka_700Bold.ttf", SpriteCache.Fonts(Path.Combine(copy.Cache, SpriteCache.FileName))!);

        var read = copy.Load(notes);
        AssertSame(drawn, read);
        // The list covers both loads, so neither a missing cache nor a good one is reported.
        Assert.Empty(notes);

        // A recipe changes: the cache is stale, told as such, and the new picture is drawn and kept.
        var file = Path.Combine(copy.Sprites, "ui.json");
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"panel\"", "\"panel_renamed\"", StringComparison.Ordinal));
        var redrawn = copy.Load(notes);
        // Replace does nothing if the text is absent, so finding the new name also proves that the
        // recipe really changed.
        Assert.NotNull(redrawn.Find("panel_renamed"));
        Assert.Contains(notes, n => n.Contains("made from other files", StringComparison.Ordinal));
        AssertSame(redrawn, copy.Load(notes));

        // Damage inside the atlas: never trusted, told and drawn again.
        notes.Clear();
        var path = Path.Combine(copy.Cache, SpriteCache.FileName);
        var bytes = File.ReadAllBytes(path);
        // Flipping one bit changes the byte whatever it held and leaves the file length alone, so
        // a length check could not notice it.
        bytes[bytes.Length / 2] ^= 0x40;
        File.WriteAllBytes(path, bytes);
        AssertSame(redrawn, copy.Load(notes));
        Assert.Contains(notes, n => n.Contains("damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void A_first_start_draws_while_it_reads_the_same_pages_as_drawing_after_reading_and_a_bad_later_file_stops_it_with_the_readers_message()
    {
        using var copy = new ContentCopy();
        var drawn = copy.Load(new List<string>());
        // The reference takes the steps one after another: read all recipes, place them, then
        // paint the finished images.
        var recipes = copy.Loader().LoadDirectory(copy.Sprites, copy.Root);
        var expected = SpriteLibrary.Place(recipes);
        expected.Paint(SpriteArt.Build(recipes));
        AssertSame(expected, drawn);

        // The last file goes bad after the first ones are being drawn: the reader's own error, and nothing kept.
        Directory.Delete(copy.Cache, recursive: true);
        // Ordinal order does not depend on the machine's culture, so the same file is picked
        // everywhere.
        var last = Directory.GetFiles(copy.Sprites, "*.json").Order(StringComparer.Ordinal).Last();
        File.WriteAllText(last, File.ReadAllText(last).Replace("\"layers\"", "\"layerz\"", StringComparison.Ordinal));
        var alone = Assert.Throws<RecipeException>(() => copy.Loader().LoadDirectory(copy.Sprites, copy.Root));
        var started = Assert.Throws<RecipeException>(() => copy.Load(new List<string>()));
        Assert.Equal(alone.Message, started.Message);
        // The folder was deleted above, so a file here could only come from the failed load.
        Assert.False(File.Exists(Path.Combine(copy.Cache, SpriteCache.FileName)));
    }

    [Fact]
    public void An_outline_places_every_shipped_sprite_as_the_drawn_library_does_and_painting_a_placed_one_draws_the_same_pages()
    {
        var recipes = new SpriteRecipeLoader(Shipped, AppContext.BaseDirectory).LoadDirectory(Path.Combine(Shipped, "sprites"));
        var images = SpriteArt.Build(recipes);
        var drawn = SpriteLibrary.Build(images);
        // An outline holds places, texture coordinates and sizes but no pixels, so it can be
        // compared before anything is painted.
        var outline = SpriteLibrary.Outline(recipes);
        Assert.Equal(drawn.Sprites.Select(s => (s.Name, s.Page, s.PageRect, s.UvMin, s.UvMax, s.WorldSize)),
            outline.Sprites.Select(s => (s.Name, s.Page, s.PageRect, s.UvMin, s.UvMax, s.WorldSize)));
        Assert.All(outline.Pages, p => Assert.Empty(p.Pixels));

        var placed = SpriteLibrary.Place(recipes);
        // Reversing the list shows that images find their places by name and not by position.
        placed.Paint(images.AsEnumerable().Reverse().ToList()); // in any order
        AssertSame(drawn, placed);
        Assert.Throws<ArgumentException>(() => placed.Paint([new SpriteImage("nowhere", 2, 2, new byte[16], default, 100f)]));
    }

    [Fact]
    public void The_small_copies_of_a_page_halve_it_level_by_level_averaging_each_two_by_two()
    {
        // A 4x2 page: white on the left half, clear on the right.
        var page = new AtlasPage(0, 4, 2);
        // Rows are 4 pixels of 4 bytes, so pixel (1, 1) starts at byte (1 * 4 + 1) * 4 = 20.
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 2; x++) page.Pixels.AsSpan((y * 4 + x) * 4, 4).Fill(255);
        page.MakeMipmaps();
        // The levels are 4x2, 2x1 and 1x1. The full page counts as a level but is not repeated in
        // Mipmaps, which holds 8 + 4 = 12 bytes.
        Assert.Equal(3, page.MipmapLevels);
        // 2x1: white, clear; then 1x1: half of each channel, rounded.
        Assert.Equal(new byte[] { 255, 255, 255, 255, 0, 0, 0, 0, 128, 128, 128, 128 }, page.Mipmaps);
    }
}
