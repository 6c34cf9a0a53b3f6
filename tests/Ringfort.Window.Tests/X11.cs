using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Ringfort.Window.Tests;

/// <summary>The few X11 calls the tests need: connect to a display, ask a window to close as a window manager would, and run the X command-line tools.</summary>
internal static unsafe class X11
{
    private const string Lib = "libX11.so.6";

    [DllImport(Lib)] public static extern IntPtr XOpenDisplay(string? name);
    [DllImport(Lib)] public static extern int XCloseDisplay(IntPtr display);
    [DllImport(Lib)] private static extern ulong XInternAtom(IntPtr display, string name, int onlyIfExists);
    [DllImport(Lib)] private static extern int XSendEvent(IntPtr display, ulong window, int propagate, long mask, byte* ev);
    [DllImport(Lib)] private static extern int XFlush(IntPtr display);

    /// <summary>True when libX11 can be loaded at all.</summary>
    public static bool Available => NativeLibrary.TryLoad(Lib, out var h) && Free(h);

    private static bool Free(IntPtr h)
    {
        NativeLibrary.Free(h);
        return true;
    }

    /// <summary>Sends WM_DELETE_WINDOW to <paramref name="window"/>: what the title bar's close button does.</summary>
    public static void RequestClose(string display, ulong window)
    {
        var d = XOpenDisplay(display);
        if (d == IntPtr.Zero) throw new InvalidOperationException($"cannot open display {display}");
        try
        {
            ulong protocols = XInternAtom(d, "WM_PROTOCOLS", 0);
            ulong delete = XInternAtom(d, "WM_DELETE_WINDOW", 0);
            // An XClientMessageEvent inside the 192-byte XEvent union (64-bit layout).
            byte* ev = stackalloc byte[192];
            new Span<byte>(ev, 192).Clear();
            *(int*)(ev + 0) = 33;           // ClientMessage
            *(ulong*)(ev + 32) = window;     // window
            *(ulong*)(ev + 40) = protocols;  // message_type
            *(int*)(ev + 48) = 32;           // format
            *(ulong*)(ev + 56) = delete;     // data.l[0]
            XSendEvent(d, window, 0, 0, ev);
            XFlush(d);
        }
        finally
        {
            XCloseDisplay(d);
        }
    }

    /// <summary>Runs an X tool (xdotool, xprop) against <paramref name="display"/> and returns what it printed.</summary>
    public static string RunTool(string display, string tool, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(20000);
        return output;
    }
}
