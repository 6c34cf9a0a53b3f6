using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Ringfort.Window.Tests;

/// <summary>The real program running its gallery in a real window, driven with xdotool and read through its output and captured frames.</summary>
internal sealed class GalleryProcess : IDisposable
{
    private readonly Process _process;
    private readonly BlockingCollection<string> _lines = new();
    private readonly List<string> _unread = new();
    private readonly StringBuilder _all = new();
    private readonly string _display;

    private GalleryProcess(Process process, string display, string captureFolder)
    {
        _process = process;
        _display = display;
        CaptureFolder = captureFolder;
        process.OutputDataReceived += (_, e) => Note(e.Data);
        process.ErrorDataReceived += (_, e) => Note(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string CaptureFolder { get; }

    public ulong Window { get; private set; }

    /// <summary>Everything the program printed so far (for failure messages).</summary>
    public string Output
    {
        get
        {
            lock (_all) return _all.ToString();
        }
    }

    private void Note(string? line)
    {
        if (line == null) return;
        lock (_all) _all.AppendLine(line);
        _lines.Add(line);
    }

    /// <summary>The game program.</summary>
    public const string Game = "Ringfort";

    /// <summary>The developer gallery program.</summary>
    public const string Gallery = "Ringfort.Gallery";

    /// <summary>The built <paramref name="program"/> (src/NAME/bin/.../NAME.dll) of this test assembly's configuration.</summary>
    public static string ProgramPath(string program = Game)
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        string framework = here.Name, configuration = here.Parent!.Name;
        for (var d = here; d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Ringfort.sln")))
                return Path.Combine(d.FullName, "src", program, "bin", configuration, framework, program + ".dll");
        }
        throw new FileNotFoundException("cannot find the repository root above " + AppContext.BaseDirectory);
    }

    /// <summary>Starts <paramref name="program"/> with <paramref name="args"/> (and <paramref name="environment"/> set) on <paramref name="display"/> (null: no display at all).</summary>
    public static Process Start(string? display, IEnumerable<string> args, bool redirect = true, string program = Game, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = redirect,
            RedirectStandardError = redirect,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ProgramPath(program));
        foreach (var a in args) start.ArgumentList.Add(a);
        if (display == null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        return Process.Start(start)!;
    }

    /// <summary>Opens the gallery at <paramref name="width"/>x<paramref name="height"/> and waits until it has drawn.</summary>
    public static GalleryProcess Open(VirtualDisplay display, int width, int height)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ringfort-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var process = Start(display.Name, new[] { "--window", $"{width}x{height}", "--capture-dir", folder }, program: Gallery);
        var gallery = new GalleryProcess(process, display.Name, folder);
        gallery.WaitFor(l => l == "gallery: ready", 60);
        var id = gallery.XDo("search", "--sync", "--onlyvisible", "--pid", process.Id.ToString(CultureInfo.InvariantCulture)).Trim().Split('\n')[0];
        gallery.Window = ulong.Parse(id, CultureInfo.InvariantCulture);
        return gallery;
    }

    /// <summary>
    /// Waits for an output line and takes it; lines that do not match stay for later waits (the
    /// program may say things in either order within one frame). Fails the test with the program's
    /// output when no such line comes.
    /// </summary>
    public string WaitFor(Func<string, bool> match, double seconds = 20)
    {
        int earlier = _unread.FindIndex(l => match(l));
        if (earlier >= 0)
        {
            var found = _unread[earlier];
            _unread.RemoveAt(earlier);
            return found;
        }
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !_lines.TryTake(out var line, left))
                throw new Xunit.Sdk.XunitException($"the expected line did not come within {seconds} s; the program printed:\n{Output}");
            if (match(line)) return line;
            _unread.Add(line);
        }
    }

    public string XDo(params string[] args) => X11.RunTool(_display, "xdotool", args);

    private string W => Window.ToString(CultureInfo.InvariantCulture);

    private static string N(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    /// <summary>Presses and releases the left button at a window pixel, releasing only once a frame has seen the press.</summary>
    public void Click(float x, float y)
    {
        XDo("mousemove", "--window", W, N(x), N(y));
        XDo("mousedown", "1");
        WaitFor(l => l.StartsWith("gallery: pointer down ", StringComparison.Ordinal));
        XDo("mouseup", "1");
        WaitFor(l => l.StartsWith("gallery: pointer up ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Drags with the left button from one window pixel to another in small steps; the button goes up
    /// only once a frame has seen it held at the end point.
    /// </summary>
    public void Drag(float x0, float y0, float x1, float y1, int steps = 8)
    {
        XDo("mousemove", "--window", W, N(x0), N(y0));
        XDo("mousedown", "1");
        WaitFor(l => l.StartsWith("gallery: pointer down ", StringComparison.Ordinal));
        for (int i = 1; i <= steps; i++)
            XDo("mousemove", "--window", W, N(x0 + (x1 - x0) * i / steps), N(y0 + (y1 - y0) * i / steps));
        var end = $"gallery: pointer held {N(x1)},{N(y1)}";
        WaitFor(l => l == end);
        XDo("mouseup", "1");
        WaitFor(l => l.StartsWith("gallery: pointer up ", StringComparison.Ordinal));
    }

    public void Resize(int width, int height) => XDo("windowsize", W, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));

    /// <summary>Presses F12, waits for the frame the program saved while the key is down, and reads it.</summary>
    public Frame Capture()
    {
        XDo("keydown", "F12");
        var line = WaitFor(l => l.StartsWith("captured ", StringComparison.Ordinal));
        XDo("keyup", "F12");
        return Frame.Load(line["captured ".Length..]);
    }

    /// <summary>Asks the window to close, as its close button would, and returns the exit code.</summary>
    public int Close(double seconds = 20)
    {
        X11.RequestClose(_display, Window);
        if (!_process.WaitForExit((int)(seconds * 1000))) throw new Xunit.Sdk.XunitException("the program did not end after its window was closed\n" + Output);
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
        try { Directory.Delete(CaptureFolder, recursive: true); } catch (IOException) { }
    }
}
