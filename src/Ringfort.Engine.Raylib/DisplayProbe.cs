using System.Runtime.InteropServices;

namespace Ringfort.Engine.Raylib;

/// <summary>
/// Checks that a window can be opened before asking the native layer, which crashes the process
/// instead of failing when there is no display.
/// </summary>
public static class DisplayProbe
{
    /// <summary>True when a window can be opened; otherwise <paramref name="reason"/> says why, for the user.</summary>
    public static bool IsAvailable(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "No display to open a window on (DISPLAY is not set). Run it inside a desktop session, under a virtual display (Xvfb), or use a headless option.";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            reason = "Cannot open a window: the X11 library (libX11.so.6) is not installed.";
            return false;
        }
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return true; // an unusual libX11: let the window try
            unsafe
            {
                var handle = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
                if (handle == IntPtr.Zero)
                {
                    reason = $"Cannot connect to the display '{display}' (DISPLAY). Is the X server running?";
                    return false;
                }
                ((delegate* unmanaged<IntPtr, int>)close)(handle);
            }
            return true;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
