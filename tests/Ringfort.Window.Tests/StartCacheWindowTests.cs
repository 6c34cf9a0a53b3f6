namespace Ringfort.Window.Tests;

/// <summary>The pictures kept in the data folder between starts, seen in the menu they draw.</summary>
[Collection(SharedPointer.Name)]
public class StartCacheWindowTests
{
    [WindowFact]
    public void A_start_from_kept_sprites_or_kept_glyphs_draws_the_menu_of_a_first_start_and_a_damaged_cache_is_logged_and_made_again()
    {
        var display = VirtualDisplay.Get();
        var folder = Path.Combine(Path.GetTempPath(), "ringfort-window-" + Guid.NewGuid().ToString("N"));
        var cache = Path.Combine(folder, "cache");
        try
        {
            Frame Start(string name)
            {
                var shot = Path.Combine(folder, name + ".png");
                using var p = GalleryProcess.Start(display.Name, ["--data-dir", folder, "--window", "540x960", "--screenshot", shot, "--frames", "90"]);
                var output = p.StandardOutput.ReadToEndAsync();
                var errors = p.StandardError.ReadToEndAsync();
                Assert.True(p.WaitForExit(60000), "the program did not end");
                Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}: {output.Result}{errors.Result}");
                return Frame.Load(shot);
            }

            void Damage(string file)
            {
                var path = Path.Combine(cache, file);
                var bytes = File.ReadAllBytes(path);
                bytes[bytes.Length - 100] ^= 0x10;
                File.WriteAllBytes(path, bytes);
            }

            // Still parts of the menu, text and pictures: the title, the stage's name, the play button and
            // the tab bar (the glow and the selected badge pulse, so they differ from one start to the next).
            (int x, int y, int w, int h)[] still = [(150, 25, 240, 50), (100, 285, 340, 75), (150, 700, 240, 75), (0, 860, 540, 90)];
            int Differences(Frame a, Frame b)
            {
                int n = 0;
                foreach (var (x0, y0, w, h) in still)
                    for (int y = y0; y < y0 + h; y++)
                        for (int x = x0; x < x0 + w; x++)
                        {
                            if (!a.IsNear(x, y, b[x, y], tolerance: 8)) n++;
                        }
                return n;
            }
            string Log() => File.ReadAllText(Path.Combine(folder, "ringfort.log"));

            var made = Start("made");
            foreach (var file in new[] { "sprites.cache", "glyphs-Fredoka_400Regular.cache", "glyphs-Fredoka_700Bold.cache" })
                Assert.True(File.Exists(Path.Combine(cache, file)), file + " was not kept");
            Assert.DoesNotContain("cache", Log());

            // Sprites drawn again, glyphs read back.
            Damage("sprites.cache");
            var keptGlyphs = Start("kept-glyphs");
            Assert.Contains("sprites.cache: the cache is damaged", Log());
            Assert.Equal(0, Differences(made, keptGlyphs));

            // Glyphs drawn again, sprites read back (as the start before kept them).
            Damage("glyphs-Fredoka_700Bold.cache");
            var keptSprites = Start("kept-sprites");
            var log = Log();
            Assert.Contains("glyphs-Fredoka_700Bold.cache: the cache is damaged", log);
            Assert.DoesNotContain("sprites.cache", log);
            Assert.Equal(0, Differences(made, keptSprites));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
