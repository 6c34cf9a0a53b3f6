using System.Runtime.InteropServices;

namespace Ringfort.Audio.Tests;

/// <summary>A test that needs the native raylib library; skipped, with the reason, where it cannot load.</summary>
public sealed class NeedsRaylibFactAttribute : FactAttribute
{
    public NeedsRaylibFactAttribute()
    {
        if (!NativeRaylib.IsAvailable(out string reason)) Skip = reason;
    }
}
