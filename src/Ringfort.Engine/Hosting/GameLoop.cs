using Ringfort.Engine.Core;

namespace Ringfort.Engine.Hosting;

/// <summary>
/// The one loop shared by the window and headless hosts: turns measured frame time into world
/// ticks, with a speed multiplier that runs whole extra ticks (so a run plays the same at every
/// speed), a cap on a single frame's length, and a debug pause with single steps.
/// </summary>
public sealed class GameLoop
{
    private bool _stepRequested;

    /// <summary>A loop that drives <paramref name="world"/>.</summary>
    public GameLoop(World world) => World = world;

    /// <summary>The world the loop drives.</summary>
    public World World { get; }

    /// <summary>Whole ticks run per frame (the world's speed setting, which the game's speed button changes).</summary>
    public int Speed
    {
        get => World.Speed;
        set => World.Speed = value;
    }

    /// <summary>The longest frame the world is told about; a longer stall is cut to this.</summary>
    public float MaxFrameSeconds { get; set; } = 0.1f;

    /// <summary>Draws each frame between its simulation and its end; none draws nothing (headless).</summary>
    public IFrameDrawer? Drawer { get; set; }

    /// <summary>Debug pause: frames are still drawn but the world does not tick.</summary>
    public bool Paused { get; set; }

    /// <summary>While paused: run exactly one fixed step's worth of frame next time.</summary>
    public void StepOnce() => _stepRequested = true;

    /// <summary>Runs one displayed frame that took <paramref name="frameSeconds"/> of real time.</summary>
    public void RunFrame(float frameSeconds)
    {
        float dt = Math.Clamp(frameSeconds, 0f, MaxFrameSeconds);
        if (Paused)
        {
            if (!_stepRequested)
            {
                Drawer?.DrawFrame(World);
                return;
            }
            _stepRequested = false;
            dt = World.Time.FixedDeltaTime;
        }

        int speed = World.Speed;
        long stepsBefore = World.Time.FixedStepCount;
        try
        {
            for (int i = 0; i < speed; i++)
            {
                // Only the first tick of a sped-up frame sees the input's edges; only the last draws.
                World.Simulate(dt, dt, repeat: i > 0);
                if (i == speed - 1) Drawer?.DrawFrame(World);
                World.FinishFrame();
            }
        }
        finally
        {
            World.FrameStats.Record(frameSeconds, (int)(World.Time.FixedStepCount - stepsBefore));
        }
    }
}
