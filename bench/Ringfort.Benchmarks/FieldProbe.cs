using System.Diagnostics;
using System.Globalization;

namespace Ringfort.Benchmarks;

/// <summary>
/// Steps a weapon field in blocks of 300 fixed steps and prints each block's median and longest
/// step and its bytes per step; long runs of it are what the profiler watches.
/// Usage: --field-probe ENEMIES WEAPONS [BLOCKS] (WEAPONS: all, none or names separated by commas).
/// </summary>
internal static class FieldProbe
{
    private const int BlockSteps = 300;

    public static int Run(string[] args)
    {
        int enemies = int.Parse(args[0], CultureInfo.InvariantCulture);
        var weapons = WeaponField.ParseWeapons(args.Length > 1 ? args[1] : "all");
        int blocks = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 5;
        var build = Stopwatch.StartNew();
        var host = WeaponField.Build(enemies, weapons);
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
            Array.Sort(times);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"block {b}: median {times[BlockSteps / 2]:0.000} ms, max {times[^1]:0.000} ms, {bytes / (double)BlockSteps:0} B/step"));
        }
        return 0;
    }
}
