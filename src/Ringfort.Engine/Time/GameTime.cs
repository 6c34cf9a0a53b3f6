namespace Ringfort.Engine.Time;

/// <summary>
/// The clocks of one world. The game clock advances by each frame's duration (and by the fixed step
/// inside fixed steps); the real-time clock by the host's measured time; both are driven by the
/// host, so headless runs advance them exactly one step per tick.
/// </summary>
public sealed class GameTime
{
    private double _frameTime;
    private double _fixedTime;
    private double _realTime;

    /// <summary>The length of one fixed step in seconds (a setting; 1/60 s by default).</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>The duration of the current frame in game seconds; the fixed step inside fixed steps.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>The duration of the current frame in game seconds.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>The duration of the current frame in real seconds.</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Game seconds since the world started; the fixed-step clock inside fixed steps.</summary>
    public float Time => (float)(InFixedStep ? _fixedTime : _frameTime);

    /// <summary>Game seconds at the start of the current frame.</summary>
    public float FrameTime => (float)_frameTime;

    /// <summary>Game seconds of fixed steps run so far.</summary>
    public float FixedTime => (float)_fixedTime;

    /// <summary>Real seconds since the world started.</summary>
    public float RealTime => (float)_realTime;

    internal double FrameTimeExact => _frameTime;
    internal double RealTimeExact => _realTime;

    /// <summary>Frames begun since the world started.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Fixed steps run since the world started.</summary>
    public long FixedStepCount { get; private set; }

    /// <summary>True while the world is inside a fixed step.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>The frame rate the host aims for (0 = as fast as possible). Set by the game, read by the window host.</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal void BeginFrame(float gameDelta, float realDelta)
    {
        FrameCount++;
        FrameDeltaTime = gameDelta;
        RealDeltaTime = realDelta;
        _frameTime += gameDelta;
        _realTime += realDelta;
    }

    internal void AdvanceFixed()
    {
        FixedStepCount++;
        _fixedTime += FixedDeltaTime;
    }
}
