using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ringfort.Engine.Raylib.Audio;

/// <summary>
/// On a Linux machine without a sound card the ALSA library prints a page of its own diagnostics to
/// standard error while the audio device is probed. This gives it an error handler that drops them;
/// the game says once, in its own words, that it plays without sound.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool _done;

    /// <summary>Silences the ALSA library's error printing, if the library is present; safe to call more than once.</summary>
    public static void Apply()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        // The audio layer opens the same shared library later and so shares its handler.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var setHandler)) return;
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler;
        set(&Ignore);
    }

    // The handler is variadic in C; the fixed arguments are all it needs to accept.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
