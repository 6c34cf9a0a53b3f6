namespace Ringfort.Game.Tests;

/// <summary>A calendar clock that stands still (or moves only when a test moves it), so spans the game measures in dates do not depend on how fast the test ran.</summary>
internal sealed class StoppedClock : TimeProvider
{
    /// <summary>The instant the clock shows.</summary>
    public DateTime UtcNow { get; set; } = new(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    public override DateTimeOffset GetUtcNow() => new(UtcNow);
}
