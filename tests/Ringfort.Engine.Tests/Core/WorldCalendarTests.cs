/*
 * Steps a world by known amounts of time and compares how far its clock moved with what the speed
 * setting or the loop's frame limit allows, to three decimals. No real waiting is involved.
 */
using Ringfort.Engine.Core;
using Ringfort.Engine.Hosting;

namespace Ringfort.Engine.Tests.Core;

/// <summary>The world's own calendar runs with its real-time clock, so dates the game compares follow the speed control.</summary>
public class WorldCalendarTests
{
    [Theory]
    [InlineData(1, 10.0)]
    [InlineData(3, 30.0)]
    public void Without_a_given_clock_the_calendar_advances_with_the_worlds_ticks(int speed, double expectedSeconds)
    {
        var world = new World();
        var host = new HeadlessHost(world) { FrameSeconds = 0.05f };
        world.Speed = speed;
        var start = world.Clock.GetUtcNow();

        // 200 frames of 0.05 s make 10 s at speed 1 and 30 s at speed 3.
        host.StepFrames(200);

        Assert.Equal(expectedSeconds, (world.Clock.GetUtcNow() - start).TotalSeconds, 3);
    }

    [Fact]
    public void A_stalled_frame_counts_only_as_long_as_the_world_was_told()
    {
        var world = new World();
        var loop = new GameLoop(world);
        var start = world.Clock.GetUtcNow();

        // The frame claims 5 s, but the calendar may advance only by the loop's maximum frame
        // length.
        loop.RunFrame(5f);

        Assert.Equal(loop.MaxFrameSeconds, (world.Clock.GetUtcNow() - start).TotalSeconds, 3);
    }
}
