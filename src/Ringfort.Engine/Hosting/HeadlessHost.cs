using Ringfort.Engine.Core;

namespace Ringfort.Engine.Hosting;

/// <summary>
/// Runs a world without a window on a virtual clock: every frame lasts exactly
/// <see cref="FrameSeconds"/> (one fixed step by default), so tests step it deterministically.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>Drives <paramref name="world"/> on a virtual clock.</summary>
    public HeadlessHost(World world)
    {
        Loop = new GameLoop(world);
        FrameSeconds = world.Time.FixedDeltaTime;
    }

    /// <summary>The loop the host steps.</summary>
    public GameLoop Loop { get; }

    /// <summary>The world the host drives.</summary>
    public World World => Loop.World;

    /// <summary>Draws each frame (none by default): <see cref="DrawListBuilder"/>, a <see cref="RecordingDrawer"/>, or a test's own.</summary>
    public IFrameDrawer? Drawer
    {
        get => Loop.Drawer;
        set => Loop.Drawer = value;
    }

    /// <summary>The virtual duration of one frame.</summary>
    public float FrameSeconds { get; set; }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void StepFrames(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Loop.RunFrame(FrameSeconds);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of virtual time have passed.</summary>
    public void RunFor(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-6);
        StepFrames(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int maxFrames = (int)Math.Ceiling(maxSeconds / FrameSeconds);
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Loop.RunFrame(FrameSeconds);
        }
        return condition();
    }
}
