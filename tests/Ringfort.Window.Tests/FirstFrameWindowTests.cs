/*
 * Runs the game twice on one temporary data folder, for 60 frames and then for one, and compares
 * the two screenshots in the regions where the menu's title and play button stand. The same runs
 * check the marker line on standard error, which must be absent from the first run and appear
 * exactly once in the second.
 */
namespace Ringfort.Window.Tests;

/// <summary>The first frame a start shows, which start-up timings stop at.</summary>
[Collection(SharedPointer.Name)]
public class FirstFrameWindowTests
{
    [WindowFact]
    public void The_first_frame_shown_is_the_menu_and_a_launcher_that_asks_is_told_once_when_it_is_on_the_screen()
    {
        var display = VirtualDisplay.Get();
        var folder = Path.Combine(Path.GetTempPath(), "ringfort-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            (Frame frame, string errors) Start(int frames, bool mark)
            {
                var shot = Path.Combine(folder, $"frame-{frames}.png");
                var environment = new Dictionary<string, string> { ["RINGFORT_MARK_FIRST_FRAME"] = mark ? "1" : "" };
                using var p = GalleryProcess.Start(display.Name, ["--data-dir", folder, "--window", "540x960", "--screenshot", shot, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture)], environment: environment);
                // Both pipes are drained while the program runs, because a child that fills an
                // unread pipe blocks and would never exit.
                var output = p.StandardOutput.ReadToEndAsync();
                var errors = p.StandardError.ReadToEndAsync();
                Assert.True(p.WaitForExit(60000), "the program did not end");
                Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}: {output.Result}{errors.Result}");
                return (Frame.Load(shot), errors.Result);
            }

            const string Mark = "ringfort: first frame shown";
            var later = Start(60, mark: false);
            Assert.DoesNotContain(Mark, later.errors);
            var (first, told) = Start(1, mark: true);
            // TrimEnd drops a carriage return left by the split, and Single fails on a repeated
            // line as well as on a missing one.
            Assert.Single(told.Split('\n'), line => line.TrimEnd() == Mark);

            // The menu's title and play button are there in the first frame already, not the empty
            // start-up scene before the menu (the stage's card and the tabs are still settling then).
            (int x, int y, int w, int h)[] still = [(150, 25, 240, 50), (150, 700, 240, 75)];
            foreach (var (x, y, w, h) in still)
            {
                // Under a tenth of the pixels may differ: for the title, 240 x 50 = 12000 pixels,
                // so 1199 pass and 1200 fail.
                int differ = first.Differences(later.frame, x, y, w, h);
                Assert.True(differ < w * h / 10, $"the first frame differs from the menu at ({x}, {y}, {w}x{h}) in {differ} pixels");
            }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
