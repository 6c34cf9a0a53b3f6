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

    // Xvfb picks a free display itself and writes its number to standard output once it accepts
    // connections (-displayfd). Choosing a number here went wrong once earlier runs had left lock
    // files behind: a server that is killed cannot remove its own.
    private static VirtualDisplay StartXvfb()
    {
        var xvfb = FindOnPath("Xvfb") ?? throw new InvalidOperationException("Xvfb is not installed");
        var start = new ProcessStartInfo(xvfb, "-displayfd 1 -screen 0 1280x1024x24 -nolisten tcp -noreset")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        var server = Process.Start(start)!;
        var errors = new System.Text.StringBuilder();
        server.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(20)) && int.TryParse(line.Result, out var number))
        {
            var name = $":{number}";
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !server.HasExited)
            {
                if (CanConnect(name)) return new VirtualDisplay(name, server);
                Thread.Sleep(50);
            }
        }
        Stop(server);
        lock (errors) throw new InvalidOperationException($"could not start Xvfb: {errors.ToString().Trim()}");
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
        if (_server != null) Stop(_server);
        _server = null;
    }

    // Asks the server to end (SIGTERM) so that it removes its lock file and socket; kills it only
    // when it does not end in time.
    private static void Stop(Process server)
    {
        if (server.HasExited) return;
        _ = Kill(server.Id, 15);
        if (!server.WaitForExit(2000)) server.Kill();
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
