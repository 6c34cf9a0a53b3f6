using System.Diagnostics;
using System.Globalization;

namespace Ringfort.Benchmarks;

/// <summary>
/// Steps a weapon field in blocks of 300 fixed steps and prints each block's median and longest
/// step and its bytes per step; long runs of it are what the profiler watches.
/// Usage: --field-probe ENEMIES WEAPONS [BLOCKS] (WEAPONS: all, none or names separated by commas,
/// with "+chain" for the chain lightning on every weapon).
/// </summary>
internal static class FieldProbe
{
    private const int BlockSteps = 300;

    public static int Run(string[] args)
    {
        int enemies = int.Parse(args[0], CultureInfo.InvariantCulture);
        string spec = args.Length > 1 ? args[1] : "all";
        bool chain = spec.EndsWith("+chain", StringComparison.Ordinal);
        var weapons = WeaponField.ParseWeapons(chain ? spec[..^6] : spec);
        int blocks = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 5;
        var build = Stopwatch.StartNew();
        var host = WeaponField.Build(enemies, weapons, chainLightning: chain);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"built {enemies} enemies, {weapons.Length} weapons in {build.Elapsed.TotalSeconds:0.0} s"));
        var times = new double[BlockSteps];
        for (int b = 0; b < blocks; b++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < BlockSteps; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.StepFrames(1);
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            double mean = times.Average();
            Array.Sort(times);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"block {b}: median {times[BlockSteps / 2]:0.000} ms, mean {mean:0.000} ms, 99th {times[BlockSteps * 99 / 100]:0.000} ms, max {times[^1]:0.000} ms, {bytes / (double)BlockSteps:0} B/step"));
        }
        if (Environment.GetEnvironmentVariable("FIELD_CENSUS") != null) Census(host.World);
        return 0;
    }

    // What is alive: objects per name (active / all), the number of hit effects and numbers in flight.
    private static void Census(Ringfort.Engine.Core.World world)
    {
        var groups = world.Objects.GroupBy(o => o.Name).Select(g => (g.Key, Active: g.Count(o => o.ActiveInHierarchy), All: g.Count()))
            .OrderByDescending(g => g.All).Take(25);
        foreach (var (name, active, all) in groups) Console.WriteLine($"  {name,-30} {active,6} / {all,6}");
        Console.WriteLine($"  tweens running: {world.Tweens.ActiveCount}");
        var updated = world.Objects.Where(o => o.ActiveInHierarchy).SelectMany(o => { var l = new List<Ringfort.Engine.Core.Component>(); o.GetComponents(l); return l; })
            .GroupBy(c => c.GetType().Name).Select(g => (g.Key, g.Count())).OrderByDescending(g => g.Item2).Take(12);
        foreach (var (type, count) in updated) Console.WriteLine($"  {type,-30} {count,6} active");
    }
}
