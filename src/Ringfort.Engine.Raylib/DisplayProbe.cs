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
        using var held = Connect(out reason);
        return held != null;
    }

    /// <summary>
    /// Connects to the display and keeps the connection until disposed (null, with a reason, when
    /// there is none). Hold it until the window is open: an X server without other clients resets
    /// when the last one leaves, and a window opened during that reset fails.
    /// </summary>
    public static IDisposable? Connect(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return new Held(IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "No display to open a window on (DISPLAY is not set). Run it inside a desktop session, under a virtual display (Xvfb), or use a headless option.";
            return null;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            reason = "Cannot open a window: the X11 library (libX11.so.6) is not installed.";
            return null;
        }
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            return new Held(x11, IntPtr.Zero, IntPtr.Zero); // an unusual libX11: let the window try
        IntPtr connection;
        unsafe
        {
            connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
        }
        if (connection == IntPtr.Zero)
        {
            NativeLibrary.Free(x11);
            reason = $"Cannot connect to the display '{display}' (DISPLAY). Is the X server running?";
            return null;
        }
        return new Held(x11, connection, close);
    }

    private sealed class Held : IDisposable
    {
        private IntPtr _library;
        private IntPtr _connection;
        private readonly IntPtr _close;

        public Held(IntPtr library, IntPtr connection, IntPtr close)
        {
            _library = library;
            _connection = connection;
            _close = close;
        }

        public unsafe void Dispose()
        {
            if (_connection != IntPtr.Zero) ((delegate* unmanaged<IntPtr, int>)_close)(_connection);
            _connection = IntPtr.Zero;
            if (_library != IntPtr.Zero) NativeLibrary.Free(_library);
            _library = IntPtr.Zero;
        }
    }
}
