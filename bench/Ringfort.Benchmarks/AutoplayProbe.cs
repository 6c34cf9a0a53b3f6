/*
 * Sets up a world from the shipped content with a null audio backend, starts the chosen level, and
 * lets the pilot and card picker play it while a loop steps the host one frame at a time. Around
 * each step it reads running totals (clock, allocation, compilation, collections and optionally
 * the kernel's scheduling figures) and works with the differences. Steps over the limit are
 * printed as they happen, and the summary over all frames comes last. World, spawner and pools are
 * reached partly through static instances, so the scene must be started before they are used. The
 * counters are per thread in places, so everything has to run on the thread that calls Run.
 */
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
/// more than 1, 2 and 4 ms, and how many allocated more than 4 KB. Each step over --each-over MS is
/// listed with what it allocated and compiled and the collections in it; JIT_NAMES=1 also lists the
/// methods compiled and the runtime's stops in it, PROBE_SCHED=1 the kernel's figures for the thread.
/// Usage: --autoplay-probe LEVEL [SEED] [--each-over MS]
/// </summary>
internal static class AutoplayProbe
{
    public static int Run(string[] args)
    {
        int level = int.Parse(args[0], CultureInfo.InvariantCulture);
        // The seed is optional even when an option follows: "3 --each-over 4" plays level 3 with
        // seed 1, because the second argument starts with "--".
        int seed = args.Length > 1 && !args[1].StartsWith("--", StringComparison.Ordinal) ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        int at = Array.IndexOf(args, "--each-over");
        // Without the option the limit is infinite, so no step can exceed it and only the summary
        // is printed.
        double listOver = at >= 0 ? double.Parse(args[at + 1], CultureInfo.InvariantCulture) : double.PositiveInfinity;
        var shipped = ShippedContent.Load();
        // A new folder name for each run keeps data saved by an earlier run from changing this
        // one.
        var folder = Path.Combine(Path.GetTempPath(), "ringfort-bench-" + Guid.NewGuid().ToString("N"));
        var world = new World(new WorldOptions { Content = shipped.Database, Seed = seed, DataFolder = folder, RethrowExceptions = false });
        world.Rendering.Sprites = shipped.Sprites;
        world.Audio.Backend = new NullAudioBackend();
        world.Audio.Library = shipped.Sounds;
        // Taken before Register, so the time printed under PROBE_WARMUP includes the registration
        // itself.
        long registered = Stopwatch.GetTimestamp();
        GameApp.Register(world);
        if (Environment.GetEnvironmentVariable("PROBE_WARMUP") != null)
        {
            // How long the code compiled ahead takes by itself, before the scene is loaded.
            CodeWarmup.WaitStarted(TimeSpan.FromSeconds(60));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  code compiled ahead in {Stopwatch.GetElapsedTime(registered).TotalMilliseconds:0} ms"));
        }
        long loadStarted = Stopwatch.GetTimestamp();
        if (!GameApp.Start(world, level, out var error)) throw new InvalidOperationException(error);
        // A zero timeout only asks whether the compiling ahead has finished; it does not hold up
        // the run, so the first steps may still overlap with it.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  scene loaded in {Stopwatch.GetElapsedTime(loadStarted).TotalMilliseconds:0} ms; code compiled ahead {(CodeWarmup.WaitStarted(TimeSpan.Zero) ? "by then" : "still running")}"));
        world.CreateObject("AutoplayPilot").AddComponent<AutoplayPilot>();
        world.CreateObject("AutoplayCardPicker").AddComponent<AutoplayCardPicker>();
        var host = new HeadlessHost(world);
        bool ended = false;
        // Subscribed after Start, since the spawner instance must exist by now. The handler only
        // sets a flag, so the step in which the game ends is still measured in full.
        EnemySpawner.Instance!.GameEnded += _ => ended = true;

        using var jit = Environment.GetEnvironmentVariable("JIT_NAMES") != null ? new JitListener() : null;
        // Read here because this is the thread that runs the steps; Between is given it with each
        // long step's time window.
        int mainThread = jit != null ? JitListener.CurrentThread() : 0;
        var longSteps = new List<(long step, DateTime from, DateTime to)>();
        // PROBE_SCHED=1: how long each long step ran on a core and waited for one (the kernel's per-thread figures).
        bool sched = Environment.GetEnvironmentVariable("PROBE_SCHED") != null;
        // Room for 100,000 frames up front, so that up to that count the list does not grow during
        // the loop and add to the collections being counted.
        var times = new List<double>(100_000);
        int[] collectionsAtStart = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
        var pauseAtStart = GC.GetTotalPauseDuration();
        int heavy = 0;
        long bytes = 0;
        // The time cap, in simulated seconds, ends a run in which the game never does.
        while (!ended && world.Time.FixedTime < AutoplayRun.TimeCap)
        {
            // Read before the allocation counter, and again only after it has been read back,
            // because reading the /proc files allocates and would otherwise be charged to the
            // step.
            var sched0 = sched ? Schedstat() : default;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long jit0 = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            var jitTime0 = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            long jitAll0 = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false);
            int gc0 = GC.CollectionCount(0), gc1 = GC.CollectionCount(1), gc2 = GC.CollectionCount(2);
            var pause0 = GC.GetTotalPauseDuration();
            // UTC time rather than a Stopwatch timestamp, since Between takes its bounds as
            // DateTime values.
            var startedAt = jit != null ? DateTime.UtcNow : default;
            // The clock is read last before the step and first after it, which keeps the cost of
            // the other readings out of the frame time.
            long t0 = Stopwatch.GetTimestamp();
            host.StepFrames(1);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long b = GC.GetAllocatedBytesForCurrentThread() - b0;
            var sched1 = sched ? Schedstat() : default;
            times.Add(ms);
            bytes += b;
            // Strictly more than 4096 bytes, and only those allocated on this thread.
            if (b > 4096) heavy++;
            if (ms > listOver && jit != null) longSteps.Add((world.Time.FixedStepCount, startedAt, DateTime.UtcNow));
            // Printed after the step's time and bytes are taken, so neither includes it, though
            // the collection and allocation totals at the end do. The figure for other threads is
            // the growth over all threads less this thread's own: 12 in all and 5 here gives 7.
            // The wave index counts from 0, hence the + 1.
            if (ms > listOver)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  step {world.Time.FixedStepCount}: {ms:0.00} ms, {b} B, {System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jit0} methods compiled in {(System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitTime0).TotalMilliseconds:0.0} ms, wave {EnemySpawner.Instance!.currentWaveIndex + 1}, {EnemySpawner.Instance.enemies.Count} live; " +
                    $"other threads compiled {System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false) - jitAll0 - (System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jit0)}, " +
                    $"collections {GC.CollectionCount(0) - gc0}/{GC.CollectionCount(1) - gc1}/{GC.CollectionCount(2) - gc2}, GC pause {(GC.GetTotalPauseDuration() - pause0).TotalMilliseconds:0.0} ms{(sched ? SchedText(sched0, sched1) : "")}"));
        }
        if (jit != null)
        {
            // The runtime hands its events over late: the list of each long step is made at the end.
            Thread.Sleep(1500);
            foreach (var (step, from, to) in longSteps)
            {
                Console.WriteLine($"  compiled and stopped in step {step}:");
                foreach (var what in jit.Between(from, to, mainThread)) Console.WriteLine("      " + what);
            }
        }
        ProfileManager.Flush();
        // For each key, the objects waiting in the pool plus those in use: 30 waiting and 12 out
        // prints 42. The largest planned wave of the level is printed above them for comparison.
        if (Environment.GetEnvironmentVariable("POOL_CENSUS") != null)
        {
            var level0 = GameApp.Catalogue(shipped.Database).levels[level - 1];
            Console.WriteLine($"  largest wave: {level0.waves.Max(w => w.chunks.Sum(c => c.count))} enemies");
            foreach (var (key, stack) in GameobjectPool.Instance!.Pool.Stacks)
                Console.WriteLine($"  objects {key,-24} {stack.Count + GameobjectPool.Instance.Pool.InUseCountOf(key),5}");
            foreach (var (key, stack) in EnemyPool.Instance!.Pool.Stacks)
                Console.WriteLine($"  enemies {key,-24} {stack.Count + EnemyPool.Instance.Pool.InUseCountOf(key),5}");
        }
        // Sorting makes the median and the longest frame simple lookups. With an even count the
        // median is the upper of the two middle values: of 4 frames, the third shortest.
        var sorted = times.ToArray();
        Array.Sort(sorted);
        // The three "over" counts overlap, so a 5 ms frame is in each of them. Bytes per frame
        // cover this thread's steps only, while the last figure covers all threads since the
        // process started, loading included.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level {level} seed {seed}: {times.Count} frames, median {sorted[sorted.Length / 2]:0.000} ms, longest {sorted[^1]:0.00} ms, " +
            $"over 1 ms {sorted.Count(t => t > 1)}, over 2 ms {sorted.Count(t => t > 2)}, over 4 ms {sorted.Count(t => t > 4)}; " +
            $"{bytes / (double)times.Count:0} B per frame, {heavy} frames over 4 KB; collections {GC.CollectionCount(0) - collectionsAtStart[0]}/{GC.CollectionCount(1) - collectionsAtStart[1]}/{GC.CollectionCount(2) - collectionsAtStart[2]} " +
            $"pausing {(GC.GetTotalPauseDuration() - pauseAtStart).TotalMilliseconds:0.0} ms, all threads allocated {GC.GetTotalAllocatedBytes() / 1e6:0.0} MB since start"));
        return 0;
    }

    // The kernel's figures for this thread: time on a core, time waiting for one (ns), voluntary and forced switches.
    private static (long run, long wait, long voluntary, long forced) Schedstat()
    {
        // These files exist only on Linux, and thread-self means whichever thread reads them, so
        // this must be called from the thread that runs the steps. The figures are running totals;
        // only the difference of two readings describes a step.
        var parts = File.ReadAllText("/proc/thread-self/schedstat").Split(' ');
        long voluntary = 0, forced = 0;
        foreach (var line in File.ReadLines("/proc/thread-self/status"))
        {
            // 24 and 27 are the lengths of the two labels with their colons; Trim removes the
            // white space before the number.
            if (line.StartsWith("voluntary_ctxt_switches:", StringComparison.Ordinal)) voluntary = long.Parse(line.AsSpan(24).Trim(), CultureInfo.InvariantCulture);
            else if (line.StartsWith("nonvoluntary_ctxt_switches:", StringComparison.Ordinal)) forced = long.Parse(line.AsSpan(27).Trim(), CultureInfo.InvariantCulture);
        }
        return (long.Parse(parts[0], CultureInfo.InvariantCulture), long.Parse(parts[1], CultureInfo.InvariantCulture), voluntary, forced);
    }

    /// <summary>
    /// The earlier reading comes first. Times are in nanoseconds, so dividing by 1e6 gives
    /// milliseconds: 3,500,000 more on a core prints as 3.5 ms.
    /// </summary>
    private static string SchedText((long run, long wait, long voluntary, long forced) a, (long run, long wait, long voluntary, long forced) b) =>
        string.Create(CultureInfo.InvariantCulture, $", on a core {(b.run - a.run) / 1e6:0.0} ms, waiting for one {(b.wait - a.wait) / 1e6:0.0} ms, switches {b.voluntary - a.voluntary} voluntary / {b.forced - a.forced} forced");
}
