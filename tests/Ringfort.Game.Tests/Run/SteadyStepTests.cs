/*
 * Checks that stepping a wave of 300 walking, taunting enemies allocates no memory once all of
 * them are out.
 */
using System.Numerics;
using Ringfort.Game.Definitions;

namespace Ringfort.Game.Tests.Run;

public class SteadyStepTests
{
    [Fact]
    public void A_busy_wave_of_walking_enemies_allocates_nothing_per_step()
    {
        // Slow walkers from every side: they keep walking (and taunting) for the whole measurement.
        var walker = Content.Walker(speed: 0.01f);
        walker.SpeedOutSide = 1f;
        using var run = RunWorld.WithWaves(Content.Wave(Content.Chunk(walker, 300, minAngle: 0f, maxAngle: 360f)));
        run.Start();
        // One enemy spawns per step, so all are out by step 300; the rest lets things settle
        // before measuring.
        run.Steps(400);
        Assert.Equal(300, run.Enemies.Count);

        long allocated = SteadyAllocation.Least(() => run.Steps(300));

        Assert.Equal(0, allocated);
        // Proves that the measured scene included taunting.
        Assert.Contains(run.Enemies, e => e.isTaunt);
        Assert.All(run.Enemies, e => Assert.False(e.hasReachToTower));
    }
}
