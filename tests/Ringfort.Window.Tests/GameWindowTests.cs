namespace Ringfort.Window.Tests;

/// <summary>The game itself (not the gallery) in a real window.</summary>
public class GameWindowTests
{
    [WindowFact]
    public void Without_a_sound_card_the_console_gets_one_line_and_the_window_librarys_log_goes_to_the_log_file()
    {
        var display = VirtualDisplay.Get();
        var folder = Path.Combine(Path.GetTempPath(), "ringfort-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            var shot = Path.Combine(folder, "frame.png");
            using var p = GalleryProcess.Start(display.Name, ["--data-dir", folder, "--level", "1", "--window", "540x960", "--screenshot", shot, "--frames", "10"]);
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
            Assert.Contains("raylib:     > Screen size:  540 x 960", log); // its formatted lines arrive whole
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
