namespace Ringfort.Window.Tests;

/// <summary>The game itself (not the gallery) in a real window.</summary>
[Collection(SharedPointer.Name)]
public class GameWindowTests
{
    [WindowFact]
    public void A_landscape_run_shows_the_dimmed_background_beside_the_field_and_keeps_the_console_clean()
    {
        var display = VirtualDisplay.Get();
        var folder = Path.Combine(Path.GetTempPath(), "ringfort-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            var shot = Path.Combine(folder, "frame.png");
            using var p = GalleryProcess.Start(display.Name, ["--data-dir", folder, "--level", "1", "--window", "1280x720", "--screenshot", shot, "--frames", "90"]);
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit(60000), "the program did not end");
            var lines = (stdout.Result + stderr.Result).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}: {string.Join('\n', lines)}");

            // A machine with a sound card prints nothing at all.
            Assert.True(lines.Length <= 1, "the console got more than one line:\n" + string.Join('\n', lines));
            if (lines.Length == 1) Assert.Equal("Ringfort: no sound device found; playing without sound.", lines[0]);

            var log = File.ReadAllText(Path.Combine(folder, "ringfort.log"));
            Assert.Contains("raylib: Initializing raylib", log);
            Assert.Contains("raylib:     > Screen size:  1280 x 720", log); // its formatted lines arrive whole

            // Past the scene's fade-in the 9:16 field is 405x720 at x 437; the bars show the background darker than the field, not black.
            var frame = Frame.Load(shot);
            foreach (var x in new[] { 60, 300, 980, 1220 })
            {
                var bar = frame[x, 360];
                Assert.True(bar.r + bar.g + bar.b > 45, $"the bar at x {x} is black: {bar}");
                var field = frame[640 + (x < 640 ? -150 : 150), 360];
                Assert.True(bar.r + bar.g + bar.b < (field.r + field.g + field.b) * 0.7, $"the bar at x {x} {bar} is not dimmer than the field {field}");
            }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
