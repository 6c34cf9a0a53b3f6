using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Ringfort.Window.Tests;

/// <summary>The "Tower" tab in the real program's window: the tutorial's course clicked through with the mouse.</summary>
public class TowerWindowTests
{
    // A player who has won two levels, unlocked the shotgun (its popup seen) and saved 1000 coins.
    private const string Profile = """
        { "Coin": 1000, "openGameCount": 2, "hasShownUpgradeTutorial": false, "CurentSelectedGun": 0,
          "AllUnlockedWeapons": [ { "weapon": 6, "unlockPercentage": 1, "hasShownPopup": true, "maxUnlockedPercentage": 1 } ],
          "AchievedUpgrades": [], "SelectedLevel": 2,
          "LevelsComplete": [ { "LevelIndex": 0, "Prograss": 1 }, { "LevelIndex": 1, "Prograss": 1 } ],
          "wavesCompletedInLevels": [], "rewardsChest": {}, "UnseenNewLevels": [] }
        """;

    // Points of the 540x960 window (half the menu's 1080x1920 layout).
    private static readonly (int x, int y) TowerTab = (446, 902), ForwardArrow = (31, 220), Equip = (270, 442),
        ShotgunCell = (270, 593), Buy = (270, 746), Continue = (270, 660);

    // The equipped mark in the carousel's middle cell, and the coin balance in the top bar.
    private static readonly (int x, int y, int w, int h) MiddleMark = (318, 148, 24, 24), Balance = (372, 26, 146, 46);

    [WindowFact(drivesInput: true)]
    public void Equipping_and_buying_through_the_tutorial_marks_the_middle_weapon_and_lowers_the_balance_on_screen()
    {
        var display = VirtualDisplay.Get();
        var folder = Path.Combine(Path.GetTempPath(), "ringfort-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "playerProfile.json"), Profile);
        using var game = GameWindow.Start(display, folder, "540x960");
        try
        {
            var home = game.Capture();
            game.Click(TowerTab);
            game.Click(ForwardArrow);
            var stepped = game.Capture();
            Assert.False(Green(stepped, MiddleMark), "the shotgun in the middle is not equipped yet");
            game.Click(Equip);
            var equipped = game.Capture();
            Assert.True(Green(equipped, MiddleMark), "the equipped mark is on the middle weapon");

            game.Click(ShotgunCell);
            game.Click(Buy, settle: 1.2);
            game.Click(Continue);
            var bought = game.Capture();
            Assert.True(bought.Differences(home, Balance.x, Balance.y, Balance.w, Balance.h) > 40, "the balance on screen changed");
            Assert.True(Green(bought, MiddleMark));
            Assert.Equal(0, game.Close());

            var file = File.ReadAllText(Path.Combine(folder, "playerProfile.json"));
            Assert.Contains("\"Coin\": 780", file);
            Assert.Contains("\"CurentSelectedGun\": 1", file);
            Assert.Contains("Upgrades/ShotGun/Step1", file);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    // The badge is green: more than a handful of its pixels lean clearly to green.
    private static bool Green(Frame frame, (int x, int y, int w, int h) box)
    {
        int n = 0;
        for (int y = box.y; y < box.y + box.h; y++)
            for (int x = box.x; x < box.x + box.w; x++)
            {
                var (r, g, b) = frame[x, y];
                if (g > r + 50 && g > b + 30) n++;
            }
        return n > 40;
    }

    /// <summary>The game (not the gallery) in a window, driven by xdotool and read through F12 captures.</summary>
    private sealed class GameWindow : IDisposable
    {
        private readonly Process _process;
        private readonly string _display;
        private readonly string _window;
        private readonly BlockingCollection<string> _lines = new();

        private GameWindow(Process process, string display, string folder)
        {
            _process = process;
            _display = display;
            process.OutputDataReceived += (_, e) => { if (e.Data != null) _lines.Add(e.Data); };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            _window = XDo("search", "--sync", "--onlyvisible", "--pid", process.Id.ToString(CultureInfo.InvariantCulture)).Trim().Split('\n')[0];
            // The menu counts its start in the profile (2 becomes 3): from then on it takes clicks.
            var profile = Path.Combine(folder, "playerProfile.json");
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!File.ReadAllText(profile).Contains("\"openGameCount\": 3", StringComparison.Ordinal))
            {
                Assert.True(DateTime.UtcNow < deadline, "the menu did not start");
                Thread.Sleep(200);
            }
            Thread.Sleep(500);
        }

        public static GameWindow Start(VirtualDisplay display, string folder, string size) =>
            new(GalleryProcess.Start(display.Name, ["--data-dir", folder, "--window", size, "--capture-dir", folder]), display.Name, folder);

        /// <summary>Presses and releases the left button at a window point, then lets the menu react.</summary>
        public void Click((int x, int y) at, double settle = 0.8)
        {
            XDo("mousemove", "--window", _window, at.x.ToString(CultureInfo.InvariantCulture), at.y.ToString(CultureInfo.InvariantCulture));
            XDo("mousedown", "1");
            Thread.Sleep(120);
            XDo("mouseup", "1");
            Thread.Sleep(TimeSpan.FromSeconds(settle));
        }

        /// <summary>Presses F12 and reads the frame the program saved.</summary>
        public Frame Capture()
        {
            XDo("keydown", "F12");
            string? path = null;
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (path == null && _lines.TryTake(out var line, deadline - DateTime.UtcNow))
            {
                if (line.StartsWith("captured ", StringComparison.Ordinal)) path = line["captured ".Length..];
            }
            XDo("keyup", "F12");
            Assert.NotNull(path);
            return Frame.Load(path!);
        }

        public int Close()
        {
            X11.RequestClose(_display, ulong.Parse(_window, CultureInfo.InvariantCulture));
            Assert.True(_process.WaitForExit(20000), "the program did not end after its window was closed");
            _process.WaitForExit();
            return _process.ExitCode;
        }

        private string XDo(params string[] args)
        {
            var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) start.ArgumentList.Add(a);
            start.Environment["DISPLAY"] = _display;
            using var p = Process.Start(start)!;
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(20000);
            return output;
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.Dispose();
        }
    }
}
