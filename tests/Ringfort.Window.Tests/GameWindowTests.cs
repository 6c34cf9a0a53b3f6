namespace Ringfort.Window.Tests;

/// <summary>The game itself (not the gallery) in a real window.</summary>
[Collection(SharedPointer.Name)]
public class GameWindowTests
{
    // Window pixels at 540x960: the play button's face, the middle card's lower face, the HUD's pause
    // button and the pause panel's Resume button (the top of four).
    private static bool PlayShows(Frame f) => f[232, 755] is var p && p.g > 150 && p.g > p.r + 40 && p.g > p.b + 40;

    private static bool CardFaceShows(Frame f) => f[270, 600] is { r: > 200, g: > 200, b: > 200 };

    private static bool PauseButtonShows(Frame f) => f[496, 50] is var p && p.b > 150 && p.b > p.r + 60;

    private static bool ResumeShows(Frame f) => f[330, 400] is var p && p.g > 150 && p.g > p.r + 40 && p.g > p.b + 40;

    // The focus ring: gold, in the band just outside a button's edge (rows y0..y1 at column x).
    private static bool RingAt(Frame f, int x, int y0, int y1)
    {
        for (int y = y0; y <= y1; y++)
        {
            if (f[x, y] is { r: > 200, g: > 160, b: < 150 } p && p.r > p.b + 90) return true;
        }
        return false;
    }

    [WindowFact(drivesInput: true)]
    public void Keys_alone_play_a_level_from_the_menu_pick_a_card_pause_and_return_with_the_focus_ring_in_sight()
    {
        var display = VirtualDisplay.Get();
        // Without a window manager the focus may come and go; the run must not pause for it here.
        var folder = GameProcess.NewDataFolder();
        File.WriteAllText(Path.Combine(folder, "prefs.json"), """{ "int": { "Game.PauseOnFocusLoss": 0 } }""");
        using var game = GameProcess.Open(display, folder, 540, 960);
        game.WaitForFrame(PlayShows, "the main menu");

        // The window carries the game's 256-pixel icon.
        Assert.StartsWith("_NET_WM_ICON(CARDINAL) = 256, 256", game.XProp("32c", "_NET_WM_ICON").Trim());

        // Down shows the focus on Play (the ring just above its top edge), Enter plays level 1.
        game.Key("Down");
        game.WaitForFrame(f => RingAt(f, 270, 682, 702), "the focus ring around Play");
        game.Key("Return");
        game.WaitForFrame(CardFaceShows, "the card choice of wave 1");

        // Right and Enter take the second card; the run goes on under its HUD.
        game.Key("Right");
        game.Key("Return");
        game.WaitForFrame(f => !CardFaceShows(f) && PauseButtonShows(f), "level 1 after the pick");

        // Escape pauses, with the focus on Resume; three Downs reach Main Menu and Enter goes home.
        game.Key("Escape");
        game.WaitForFrame(f => ResumeShows(f) && RingAt(f, 270, 348, 370), "the pause panel with the ring on Resume");
        game.Key("Down");
        game.Key("Down");
        game.Key("Down");
        game.Key("Return");
        game.WaitForFrame(PlayShows, "the main menu again");
    }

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
