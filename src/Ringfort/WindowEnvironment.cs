using System.Runtime.InteropServices;

namespace Ringfort.App;

/// <summary>Settings of the native side made before the window opens.</summary>
internal static class WindowEnvironment
{
    private const string ComposeFile = "XCOMPOSEFILE";

    /// <summary>
    /// PERF: opening the window on X reads the input method's compose table (the locale's Compose
    /// file, thousands of lines read a character at a time: about 50 ms of the window's opening).
    /// The game reads no typed text, only keys, so the table is never used: it is pointed at an
    /// empty file, unless the player chose one. Call before any other thread is started: the native
    /// environment is not safe to change while another thread reads it.
    /// </summary>
    public static void Prepare()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        // The runtime keeps its own copy of the environment; the X library reads the native one.
        try
        {
            _ = SetEnv(ComposeFile, "/dev/null", overwrite: 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without it the window opens as before, only later.
        }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
