/*
 * Runs the metrics reader on the game's real faces and on files it must refuse. FontFolder finds
 * the real fonts; the refusal tests write their own files into a temporary folder and delete it
 * afterwards. Each refusal must name the file concerned, so the message text is checked as well as
 * the exception type.
 */
using Ringfort.Engine.Rendering.Text;

namespace Ringfort.Engine.Tests.Rendering;

/// <summary>The game's own font files, read by the layout's metrics reader.</summary>
public class FontMetricsTests
{
    /// <summary>
    /// Climbs from the test binaries towards the drive root and takes the first folder that holds
    /// the regular face. If there is none it throws, so missing fonts fail the test instead of
    /// skipping it.
    /// </summary>
    private static string FontFolder()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, FontSet.RegularFile))) return d.FullName;
        }
        throw new FileNotFoundException("the game's fonts are not next to the tests");
    }

    [Fact]
    public void The_vendored_faces_give_plausible_advances_and_a_line_scale()
    {
        var fonts = FontSet.Load(FontFolder());
        foreach (var face in new[] { fonts.Regular, fonts.Bold })
        {
            Assert.True(face.Ascent > 0.5f && face.Ascent < 1f && face.Descent < 0f, face.Name);
            Assert.Equal(1f, face.Ascent - face.Descent, 4); // sizes are line heights
            // At size 100 an advance reads as a percentage of the line height, which gives the
            // bounds below their meaning.
            float i = face.Advance('i', 100), w = face.Advance('W', 100), space = face.Advance(' ', 100);
            Assert.True(i > 5 && i < w && w < 100 && space > 5 && space < w, $"{face.Name}: i {i}, W {w}, space {space}");
            Assert.True(face.HasGlyph('\u00e9'));
            Assert.False(face.HasGlyph(0x1F600)); // no emoji: drawn as '?', measured as '?'
            Assert.Equal(face.Advance('?', 10), face.Advance(0x1F600, 10));
        }
    }

    [Fact]
    public void A_damaged_or_missing_font_file_is_named_in_the_error()
    {
        var dir = Directory.CreateTempSubdirectory("ringfort-font-");
        try
        {
            var bad = Path.Combine(dir.FullName, "broken.ttf");
            File.WriteAllBytes(bad, new byte[] { 0, 1, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0, 1, 2, 3 });
            var damaged = Assert.Throws<InvalidDataException>(() => FontMetrics.Load(bad));
            Assert.Contains("broken.ttf", damaged.Message);
            var text = Path.Combine(dir.FullName, "notes.ttf");
            File.WriteAllText(text, "not a font at all");
            Assert.Contains("notes.ttf", Assert.Throws<InvalidDataException>(() => FontMetrics.Load(text)).Message);
            // The folder holds only the two bad files made above, so loading the set fails on a
            // missing face.
            var missing = Assert.Throws<InvalidDataException>(() => FontSet.Load(dir.FullName));
            Assert.Contains("Fredoka", missing.Message);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [LinuxFact("a FIFO")]
    public void A_fifo_in_place_of_a_font_is_refused_without_being_opened()
    {
        var dir = Directory.CreateTempSubdirectory("ringfort-font-");
        try
        {
            var fifo = Path.Combine(dir.FullName, "pipe.ttf");
            using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", fifo)) mkfifo.WaitForExit();

            // Opening a FIFO that has no writer can block forever. The load runs on a task so that
            // the limited wait below turns a hang into a failure.
            var load = Task.Run(() => Assert.Throws<InvalidDataException>(() => FontMetrics.Load(fifo)));
            Assert.True(load.Wait(TimeSpan.FromSeconds(20)), "reading the font hung on the FIFO");

            Assert.Contains("pipe.ttf: cannot read the font file: it is a FIFO, not a regular file", load.Result.Message);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
