namespace Ringfort.Engine.Time;

/// <summary>
/// A calendar clock that runs with one world's real-time clock from the moment it was made. Dates the
/// game takes and compares (a run's start, when a weapon joined) then agree with the world's own
/// clocks: they speed up with the speed control, skip a stalled frame as the world does, and advance
/// exactly one step per tick in headless runs.
/// </summary>
public sealed class WorldCalendar : TimeProvider
{
    private readonly DateTimeOffset _start;
    private readonly GameTime _time;

    /// <summary>A calendar that reads <paramref name="start"/> while <paramref name="time"/>'s real-time clock is at zero.</summary>
    public WorldCalendar(GameTime time, DateTimeOffset start)
    {
        _time = time;
        _start = start;
    }

    /// <inheritdoc/>
    public override DateTimeOffset GetUtcNow() => _start + TimeSpan.FromSeconds(_time.RealTimeExact);
}
