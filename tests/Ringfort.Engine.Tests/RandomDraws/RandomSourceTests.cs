/*
 * Checks the promises of RandomSource from fixed seeds, so a failing draw comes up again on the
 * next run. Float ranges include both bounds, integer ranges leave out the upper one, points
 * spread evenly through the unit sphere, and equal seeds give equal sequences. Each test creates
 * its own sources, so no test depends on another's draws.
 */
using Ringfort.Engine.Randomness;

namespace Ringfort.Engine.Tests.RandomDraws;

public class RandomSourceTests
{
    [Fact]
    public void A_float_range_reaches_both_of_its_bounds_and_never_leaves_them()
    {
        var random = new RandomSource(7);
        // The loop ends once both bounds have turned up; 200 million draws should show each about
        // twelve times, so missing one by chance is very unlikely.
        bool low = false, high = false;
        // 24 random bits per draw: each bound turns up about once in 16.7 million draws.
        for (int i = 0; i < 200_000_000 && !(low && high); i++)
        {
            float v = random.Range(-3f, 7f);
            // The message is formatted on failure alone, which matters in a loop this long.
            if (v < -3f || v > 7f) Assert.Fail($"draw {i}: {v} is outside [-3, 7]");
            if (v == -3f) low = true;
            if (v == 7f) high = true;
        }
        Assert.True(low && high, $"low bound seen: {low}, high bound seen: {high}");
        Assert.Equal(2.5f, random.Range(2.5f, 2.5f));
    }

    [Fact]
    public void An_integer_range_excludes_its_upper_bound()
    {
        var random = new RandomSource(3);
        var seen = new int[4];
        // Slot 3 is a spare that would count draws equal to the excluded bound.
        for (int i = 0; i < 10_000; i++) seen[random.Range(0, 3)]++;
        Assert.All(seen[..3], count => Assert.InRange(count, 3000, 3700));
        Assert.Equal(0, seen[3]);

        Assert.Equal(5, random.Range(5, 5));
        // A reversed range, like an empty one, gives its first argument instead of throwing.
        Assert.Equal(5, random.Range(5, 2));
        // This span is 4,294,967,295, so a width held in an int would wrap to -1.
        for (int i = 0; i < 1000; i++) Assert.NotEqual(int.MaxValue, random.Range(int.MinValue, int.MaxValue));
        for (int i = 0; i < 1000; i++) Assert.InRange(random.Range(-2, 0), -2, -1);
    }

    [Fact]
    public void Points_fall_inside_the_unit_sphere_and_fill_it()
    {
        var random = new RandomSource(11);
        int outer = 0;
        var octants = new HashSet<(bool, bool, bool)>();
        for (int i = 0; i < 5000; i++)
        {
            var p = random.InsideUnitSphere();
            Assert.True(p.LengthSquared() <= 1f, $"{p} is outside the unit sphere");
            if (p.Length() > 0.8f) outer++;
            octants.Add((p.X > 0, p.Y > 0, p.Z > 0));
        }
        // Uniform in volume: about 1 - 0.8³ = 49% of the points lie beyond radius 0.8.
        Assert.InRange(outer, 2200, 2700);
        Assert.Equal(8, octants.Count);
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        static List<float> Draw(RandomSource r)
        {
            var list = new List<float>();
            // Integer and float draws are mixed so that both must advance the state in step.
            for (int i = 0; i < 50; i++) list.Add(i % 3 == 0 ? r.Range(0, 1000) : r.Value);
            return list;
        }
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var first = Draw(a);
        Assert.Equal(first, Draw(b));
        Assert.NotEqual(first, Draw(new RandomSource(43)));
        a.Reseed(42);
        Assert.Equal(first, Draw(a));
    }
}
