using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Ringfort.Window.Tests;

/// <summary>
/// The game itself in a real window on a data folder of its own, driven with xdotool. Frames come
/// from the program's F12 capture; the profile file in the data folder shows what was saved.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly BlockingCollection<string> _lines = new();
    private readonly string _display;

    private GameProcess(Process process, string display, string dataFolder)
    {
        _process = process;
        _display = display;
        DataFolder = dataFolder;
        process.OutputDataReceived += (_, e) => { if (e.Data != null) _lines.Add(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) _lines.Add(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string DataFolder { get; }

    public ulong Window { get; private set; }

    /// <summary>A fresh data folder, with <paramref name="profile"/> as its profile file when given.</summary>
    public static string NewDataFolder(string? profile = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ringfort-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        if (profile != null) File.WriteAllText(Path.Combine(folder, "playerProfile.json"), profile);
        return folder;
    }

    /// <summary>
    /// Starts the game on <paramref name="dataFolder"/> at <paramref name="width"/>x<paramref name="height"/>
    /// (with <paramref name="more"/> options, such as a level to start) and waits for its window.
    /// </summary>
    public static GameProcess Open(VirtualDisplay display, string dataFolder, int width, int height, params string[] more)
    {
        var process = GalleryProcess.Start(display.Name, ["--data-dir", dataFolder, "--window", $"{width}x{height}", "--capture-dir", dataFolder, .. more]);
        var game = new GameProcess(process, display.Name, dataFolder);
        var id = game.XDo("search", "--sync", "--onlyvisible", "--pid", process.Id.ToString(CultureInfo.InvariantCulture)).Trim().Split('\n')[0];
        game.Window = ulong.Parse(id, CultureInfo.InvariantCulture);
        return game;
    }

    /// <summary>Captures frames until <paramref name="seen"/> holds for one; fails with what the last frame showed.</summary>
    public Frame WaitForFrame(Func<Frame, bool> seen, string what, double seconds = 60)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        Frame? last = null;
        while (DateTime.UtcNow < deadline)
        {
            last = Capture();
            if (seen(last)) return last;
            Thread.Sleep(150);
        }
        throw new Xunit.Sdk.XunitException($"{what} did not show within {seconds} s" + (last == null ? "" : $" (the last frame was {last.Width}x{last.Height})"));
    }

    /// <summary>Presses F12 and reads the frame the program saved.</summary>
    public Frame Capture()
    {
        // The frame is saved at the next drawn frame; a scene loading on a busy machine can hold that a while.
        // Without a window manager a key press sent while the window changes scene is now and then
        // lost, so the press is made again (up to four times) before the wait counts as failed.
        for (int press = 1; ; press++)
        {
            XDo("keydown", "F12");
            try
            {
                var line = WaitForLine(l => l.StartsWith("captured ", StringComparison.Ordinal), press < 4 ? 12 : 45);
                return Frame.Load(line["captured ".Length..]);
            }
            catch (Xunit.Sdk.XunitException) when (press < 4 && !_process.HasExited) { }
            finally { XDo("keyup", "F12"); }
        }
    }

    /// <summary>Presses and releases the left button at a window pixel, holding it long enough for a frame to see it.</summary>
    public void Click(int x, int y)
    {
        XDo("mousemove", "--window", Window.ToString(CultureInfo.InvariantCulture), x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        XDo("mousedown", "1");
        Thread.Sleep(120);
        XDo("mouseup", "1");
        Thread.Sleep(120);
    }

    /// <summary>Presses a key (an xdotool key name) long enough for a frame to see it.</summary>
    public void Key(string key)
    {
        XDo("keydown", key);
        Thread.Sleep(120);
        XDo("keyup", key);
        Thread.Sleep(120);
    }

    /// <summary>The profile file as saved now.</summary>
    public string Profile() => File.ReadAllText(Path.Combine(DataFolder, "playerProfile.json"));

    /// <summary>Waits until the saved profile satisfies <paramref name="holds"/>.</summary>
    public string WaitForProfile(Func<string, bool> holds, string what, double seconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        string text = "";
        while (DateTime.UtcNow < deadline)
        {
            try { text = Profile(); } catch (IOException) { }
            if (holds(text)) return text;
            Thread.Sleep(100);
        }
        throw new Xunit.Sdk.XunitException($"{what} did not reach the profile within {seconds} s; it holds:\n{text}");
    }

    private string WaitForLine(Func<string, bool> match, double seconds)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !_lines.TryTake(out var line, left))
                throw new Xunit.Sdk.XunitException($"the program printed no '{nameof(match)}' line within {seconds} s; {State()}");
            if (match(line)) return line;
        }
    }

    /// <summary>A property of the game's window as xprop prints it.</summary>
    public string XProp(params string[] args) => X11.RunTool(_display, "xprop", new[] { "-id", Window.ToString(CultureInfo.InvariantCulture) }.Concat(args));

    public string XDo(params string[] args) => X11.RunTool(_display, "xdotool", args);

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit(5000);
        _process.Dispose();
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
    }

    // What the program was doing when a wait ran out: whether it still runs, and its log's last lines.
    private string State()
    {
        var state = _process.HasExited ? $"it had ended with exit code {_process.ExitCode}" : "it was still running";
        try
        {
            var log = File.ReadAllLines(Path.Combine(DataFolder, "ringfort.log"));
            return state + "; its log ends:\n" + string.Join('\n', log.TakeLast(8));
        }
        catch (IOException) { return state + "; it wrote no log"; }
    }
}
