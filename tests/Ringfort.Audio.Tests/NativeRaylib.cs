/*
 * Answers once per test process whether the raylib native library loads, by loading it and letting
 * it go. The answer is kept as a reason text, and null means the library is there.
 */
using System.Runtime.InteropServices;

namespace Ringfort.Audio.Tests;

/// <summary>Whether the native raylib library shipped with the bindings loads on this machine.</summary>
internal static class NativeRaylib
{
    private static readonly Lazy<string?> Problem = new(Probe);

    public static bool IsAvailable(out string reason)
    {
        // The reason is empty when the library loads, so callers must go by the returned value.
        reason = Problem.Value ?? "";
        return Problem.Value == null;
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "the null-device audio tests run on Linux only";
        try
        {
            if (NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories, out var handle))
            {
                // The load was only a trial, so its handle is given back.
                NativeLibrary.Free(handle);
                return null;
            }
            return "libraylib could not be loaded (no native raylib for this platform)";
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException)
        {
            return "libraylib could not be loaded: " + e.Message;
        }
    }
}
