using System.Diagnostics;

namespace Ringfort.Engine.Tests.Storage;

/// <summary>Starts the storage probe program (built next to the tests) as a child process.</summary>
internal static class StorageProbe
{
    public static ProcessStartInfo StartInfo(params string[] args)
    {
        string folder = AppContext.BaseDirectory;
        string dll = Path.Combine(folder, "Ringfort.Storage.Probe.dll");
        Assert.True(File.Exists(dll), $"the probe was not built next to the tests ({dll})");
        // Run it on the same runtime host as the tests when they run under 'dotnet'; else use its own launcher.
        string? host = Environment.ProcessPath;
        bool underDotnet = host != null && Path.GetFileNameWithoutExtension(host) == "dotnet";
        var info = underDotnet
            ? new ProcessStartInfo(host!) { ArgumentList = { "exec", dll } }
            : new ProcessStartInfo(Path.Combine(folder, OperatingSystem.IsWindows() ? "Ringfort.Storage.Probe.exe" : "Ringfort.Storage.Probe"));
        foreach (var a in args) info.ArgumentList.Add(a);
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        return info;
    }
}
