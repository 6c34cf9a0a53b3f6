using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Ringfort.Engine.Logging;
using RL = Raylib_cs.Raylib;

namespace Ringfort.Engine.Raylib;

/// <summary>
/// Sends the window library's own log lines (window, OpenGL, textures, audio device) to the game's
/// diagnostic log, and so to the log file in the data folder, instead of the console.
/// </summary>
public static unsafe class RaylibLog
{
    private static DiagnosticLog? _target;
    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> _vsnprintf;

    /// <summary>True once <see cref="Attach"/> has routed the library's lines.</summary>
    public static bool IsAttached => _target != null;

    /// <summary>Routes every further line of the window library (from its informational lines up) to <paramref name="log"/>.</summary>
    public static void Attach(DiagnosticLog log)
    {
        _target = log;
        if (_vsnprintf == null) _vsnprintf = FindFormatter();
        RL.SetTraceLogCallback(&OnLine);
        RL.SetTraceLogLevel(TraceLogLevel.Info);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLine(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var log = _target;
            if (log == null || format == null) return;
            log.Write("raylib: " + LevelName(level) + Format(format, args));
        }
        catch
        {
            // Nothing may escape into the native caller.
        }
    }

    private static string LevelName(int level) => (TraceLogLevel)level switch
    {
        TraceLogLevel.Trace or TraceLogLevel.Debug => "debug: ",
        TraceLogLevel.Warning => "warning: ",
        TraceLogLevel.Error or TraceLogLevel.Fatal => "error: ",
        _ => "",
    };

    // The library hands over a printf format and its argument list; the C runtime formats them.
    private static string Format(sbyte* format, sbyte* args)
    {
        if (_vsnprintf == null) return new string(format);
        const int size = 1024;
        byte* buffer = stackalloc byte[size];
        int n = _vsnprintf(buffer, size, format, args);
        if (n < 0) return new string(format);
        return System.Text.Encoding.UTF8.GetString(buffer, Math.Min(n, size - 1));
    }

    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> FindFormatter()
    {
        (string lib, string name)[] candidates = OperatingSystem.IsWindows()
            ? new[] { ("msvcrt.dll", "vsnprintf"), ("msvcrt.dll", "_vsnprintf") }
            : OperatingSystem.IsMacOS()
                ? new[] { ("/usr/lib/libSystem.B.dylib", "vsnprintf") }
                : new[] { ("libc.so.6", "vsnprintf"), ("libc", "vsnprintf") };
        foreach (var (lib, name) in candidates)
        {
            if (NativeLibrary.TryLoad(lib, out var handle) && NativeLibrary.TryGetExport(handle, name, out var fn))
                return (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int>)fn;
        }
        return null;
    }
}
