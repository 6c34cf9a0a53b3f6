using System.Diagnostics;

namespace Ringfort.Window.Tests;

/// <summary>
/// The display the window tests use: the session's own (DISPLAY) when there is one, else a private
/// Xvfb started for the test run and stopped at its end.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private static readonly object Gate = new();
    private static VirtualDisplay? _shared;
    private Process? _server;

    private VirtualDisplay(string name, Process? server)
    {
        Name = name;
        _server = server;
    }

    /// <summary>The DISPLAY value, for example ":517".</summary>
    public string Name { get; }

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? WhyUnavailable()
    {
        if (!OperatingSystem.IsLinux()) return "window tests drive X11 and run on Linux only";
        if (!X11.Available) return "libX11 is not installed";
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        return FindOnPath("Xvfb") == null ? "there is no display (DISPLAY is unset) and Xvfb is not installed" : null;
    }

    public static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            if (dir.Length == 0) continue;
            var path = Path.Combine(dir, program);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>The display for this test run (started once, on first use).</summary>
    public static VirtualDisplay Get()
    {
        lock (Gate)
        {
            if (_shared != null) return _shared;
            var own = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(own) && CanConnect(own))
            {
                _shared = new VirtualDisplay(own, null);
                return _shared;
            }
            _shared = StartXvfb();
            AppDomain.CurrentDomain.ProcessExit += (_, _) => _shared?.Dispose();
            return _shared;
        }
    }

    private static VirtualDisplay StartXvfb()
    {
        var xvfb = FindOnPath("Xvfb") ?? throw new InvalidOperationException("Xvfb is not installed");
        var random = new Random();
        for (int attempt = 0; attempt < 10; attempt++)
        {
            int n = random.Next(500, 900);
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var start = new ProcessStartInfo(xvfb, $":{n} -screen 0 1280x1024x24 -nolisten tcp -noreset")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            var server = Process.Start(start)!;
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !server.HasExited)
            {
                if (CanConnect($":{n}")) return new VirtualDisplay($":{n}", server);
                Thread.Sleep(100);
            }
            if (!server.HasExited) server.Kill();
        }
        throw new InvalidOperationException("could not start Xvfb on a free display");
    }

    private static bool CanConnect(string display)
    {
        var d = X11.XOpenDisplay(display);
        if (d == IntPtr.Zero) return false;
        X11.XCloseDisplay(d);
        return true;
    }

    public void Dispose()
    {
        if (_server is { HasExited: false }) _server.Kill();
        _server = null;
    }
}
