using System.Diagnostics;

namespace Ringfort.Tests;

/// <summary>
/// A folder nothing can be written into. Permissions alone do not stop root (CI runs as root), so
/// when they are not enough the folder is also marked immutable; <see cref="Dispose"/> undoes both.
/// </summary>
public sealed class ReadOnlyFolder : IDisposable
{
    private static readonly Lazy<string?> Unavailable = new(Probe);
    private readonly bool _immutable;

    private ReadOnlyFolder(string path, bool immutable)
    {
        Path = path;
        _immutable = immutable;
    }

    /// <summary>The folder.</summary>
    public string Path { get; }

    /// <summary>Why no folder can be made read-only on this machine, or null when one can.</summary>
    public static string? WhyUnavailable => Unavailable.Value;

    /// <summary>Makes <paramref name="path"/> (an existing folder) read-only; null when this machine cannot.</summary>
    public static ReadOnlyFolder? TryMake(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
        if (!Writable(path)) return new ReadOnlyFolder(path, immutable: false);
        if (Run("chattr", "+i", path) && !Writable(path)) return new ReadOnlyFolder(path, immutable: true);
        Restore(path, immutable: false);
        return null;
    }

    public void Dispose()
    {
        if (OperatingSystem.IsLinux()) Restore(Path, _immutable);
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void Restore(string path, bool immutable)
    {
        if (immutable) Run("chattr", "-i", path);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static bool Writable(string folder)
    {
        string probe = System.IO.Path.Combine(folder, ".write-probe");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool Run(string program, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "making a folder read-only is done the Linux way here";
        string path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ringfort-readonly-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        try
        {
            using var folder = TryMake(path);
            return folder == null ? "this user can write into any folder and chattr cannot mark one immutable" : null;
        }
        finally
        {
            Directory.Delete(path, recursive: true);
        }
    }
}
