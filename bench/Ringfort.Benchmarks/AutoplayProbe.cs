using System.Diagnostics;
using System.Globalization;
using Ringfort.Engine.Audio;
using Ringfort.Engine.Core;
using Ringfort.Engine.Hosting;
using Ringfort.Game.Scripts;
using Ringfort.Scenes;

namespace Ringfort.Benchmarks;

/// <summary>
/// Plays a whole level headless as the autoplay does (pilot, cards, seeded) one frame at a time and
/// prints how long the frames took and what they allocated: the median, the longest, how many took
/// more than 1, 2 and 4 ms, and how many allocated more than 4 KB.
/// Usage: --autoplay-probe LEVEL [SEED] [--each-over MS]
/// </summary>
internal static class AutoplayProbe
{
    public static int Run(string[] args)
    {
        int level = int.Parse(args[0], CultureInfo.InvariantCulture);
        int seed = args.Length > 1 && !args[1].StartsWith("--", StringComparison.Ordinal) ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        int at = Array.IndexOf(args, "--each-over");
        double listOver = at >= 0 ? double.Parse(args[at + 1], CultureInfo.InvariantCulture) : double.PositiveInfinity;
        var shipped = ShippedContent.Load();
        var folder = Path.Combine(Path.GetTempPath(), "ringfort-bench-" + Guid.NewGuid().ToString("N"));
        var world = new World(new WorldOptions { Content = shipped.Database, Seed = seed, DataFolder = folder, RethrowExceptions = false });
        world.Rendering.Sprites = shipped.Sprites;
        world.Audio.Backend = new NullAudioBackend();
        world.Audio.Library = shipped.Sounds;
        GameApp.Register(world);
        if (!GameApp.Start(world, level, out var error)) throw new InvalidOperationException(error);
        world.CreateObject("AutoplayPilot").AddComponent<AutoplayPilot>();
        world.CreateObject("AutoplayCardPicker").AddComponent<AutoplayCardPicker>();
        var host = new HeadlessHost(world);
        bool ended = false;
        EnemySpawner.Instance!.GameEnded += _ => ended = true;

        using var jit = Environment.GetEnvironmentVariable("JIT_NAMES") != null ? new JitListener() : null;
        var times = new List<double>(100_000);
        int heavy = 0;
        long bytes = 0;
        while (!ended && world.Time.FixedTime < AutoplayRun.TimeCap)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long jit0 = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            var jitTime0 = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            long t0 = Stopwatch.GetTimestamp();
            host.StepFrames(1);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long b = GC.GetAllocatedBytesForCurrentThread() - b0;
            times.Add(ms);
            bytes += b;
            if (b > 4096) heavy++;
            if (ms > listOver && jit != null)
            {
                lock (jit.Names) { foreach (var n in jit.Names) Console.WriteLine("      " + n); }
            }
            if (jit != null) lock (jit.Names) jit.Names.Clear();
            if (ms > listOver)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  step {world.Time.FixedStepCount}: {ms:0.00} ms, {b} B, {System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jit0} methods compiled in {(System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitTime0).TotalMilliseconds:0.0} ms, wave {EnemySpawner.Instance!.currentWaveIndex + 1}, {EnemySpawner.Instance.enemies.Count} live"));
        }
        ProfileManager.Flush();
        if (Environment.GetEnvironmentVariable("POOL_CENSUS") != null)
        {
            var level0 = GameApp.Catalogue(shipped.Database).levels[level - 1];
            Console.WriteLine($"  largest wave: {level0.waves.Max(w => w.chunks.Sum(c => c.count))} enemies");
            foreach (var (key, stack) in GameobjectPool.Instance!.Pool.Stacks)
                Console.WriteLine($"  objects {key,-24} {stack.Count + GameobjectPool.Instance.Pool.InUseCountOf(key),5}");
            foreach (var (key, stack) in EnemyPool.Instance!.Pool.Stacks)
                Console.WriteLine($"  enemies {key,-24} {stack.Count + EnemyPool.Instance.Pool.InUseCountOf(key),5}");
        }
        var sorted = times.ToArray();
        Array.Sort(sorted);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level {level} seed {seed}: {times.Count} frames, median {sorted[sorted.Length / 2]:0.000} ms, longest {sorted[^1]:0.00} ms, " +
            $"over 1 ms {sorted.Count(t => t > 1)}, over 2 ms {sorted.Count(t => t > 2)}, over 4 ms {sorted.Count(t => t > 4)}; " +
            $"{bytes / (double)times.Count:0} B per frame, {heavy} frames over 4 KB"));
        return 0;
    }
}
