namespace Ringfort.Engine.Hosting;

/// <summary>
/// Frame timing as the player sees it: each displayed frame's measured length and the fixed steps it
/// ran, summed over windows of about one second. The figures of the last whole window stay readable
/// until the next window closes. Recording allocates nothing.
/// </summary>
public sealed class FrameStats
{
    private double _windowSeconds;
    private double _worst;
    private int _frames;
    private long _steps;

    /// <summary>Length of one measuring window in seconds.</summary>
    public const double WindowSeconds = 1.0;

    /// <summary>Displayed frames per second over the last window.</summary>
    public float FramesPerSecond { get; private set; }

    /// <summary>Mean frame length over the last window, in milliseconds.</summary>
    public float MeanFrameMilliseconds { get; private set; }

    /// <summary>Longest frame of the last window, in milliseconds.</summary>
    public float WorstFrameMilliseconds { get; private set; }

    /// <summary>Fixed steps per displayed frame over the last window (all ticks of a sped-up frame count).</summary>
    public float FixedStepsPerFrame { get; private set; }

    /// <summary>Windows closed so far (grows once a second while frames come).</summary>
    public int Windows { get; private set; }

    /// <summary>Notes one displayed frame of <paramref name="seconds"/> that ran <paramref name="fixedSteps"/> fixed steps.</summary>
    public void Record(double seconds, int fixedSteps)
    {
        if (seconds < 0 || double.IsNaN(seconds)) seconds = 0;
        _frames++;
        _steps += fixedSteps;
        _windowSeconds += seconds;
        if (seconds > _worst) _worst = seconds;
        if (_windowSeconds < WindowSeconds) return;

        FramesPerSecond = (float)(_frames / _windowSeconds);
        MeanFrameMilliseconds = (float)(_windowSeconds * 1000.0 / _frames);
        WorstFrameMilliseconds = (float)(_worst * 1000.0);
        FixedStepsPerFrame = (float)_steps / _frames;
        Windows++;
        _frames = 0;
        _steps = 0;
        _windowSeconds = 0;
        _worst = 0;
    }
}
