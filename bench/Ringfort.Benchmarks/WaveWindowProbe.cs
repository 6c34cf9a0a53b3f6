using System.Diagnostics;
using System.Globalization;
using Ringfort.Engine.Core;
using Ringfort.Engine.Raylib;
using Ringfort.Game.Scripts;

namespace Ringfort.Benchmarks;

/// <summary>
/// The busiest shipped wave (<see cref="BusiestWave"/>) played on in the real window, capped at 60
/// frames per second and then uncapped, printing frames per second, milliseconds per frame and how
/// many cores the process kept busy (its processor time over the wall time, the software GL's
/// threads included). Run it under a virtual display:
/// xvfb-run -a dotnet run -c Release --project bench/Ringfort.Benchmarks -- --bench-wave [SECONDS] [--msaa] [--melt] [--only capped|uncapped] [--before LEVELS.json]
/// The crowd is held at the wave's peak for the whole measurement (<see cref="BusiestWaveCrowd"/>);
/// --melt lets it thin out as the weapons kill it, as it did before the holding. With --before, the busiest wave of that level catalogue (an earlier version's, say) is played in
/// the same run after the shipped one, and both rows are printed side by side.
/// </summary>
internal static class WaveWindowProbe
{
    /// <summary>Counts frames and, uncapped, keeps the frame rate free; keeps the tower standing.</summary>
    private sealed class Meter : Component
    {
        public bool Uncapped;
        public int Frames;

        protected override void OnUpdate()
        {
            Frames++;
            if (Uncapped) World.Time.TargetFrameRate = 0;
            var tower = Tower.Instance;
            if (tower != null && tower.HP < tower.Data.MaxHp) tower.HP = tower.Data.MaxHp;
        }
    }

    public static int Run(string[] args)
    {
        if (args.Contains("--idle")) return Idle();
        float seconds = args.Length > 0 && float.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : 10f;
        bool msaa = args.Contains("--msaa");
        bool melt = args.Contains("--melt");
        int only = Array.IndexOf(args, "--only");
        string? mode = only >= 0 && only + 1 < args.Length ? args[only + 1] : null;
        int at = Array.IndexOf(args, "--before");
        string? before = at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
        Console.WriteLine("levels   | mode     | frames/s | ms/frame | cores busy | live min/mean/end");
        foreach (var (name, levels) in before == null ? [("shipped", null)] : new (string, string?)[] { ("shipped", null), ("before", before) })
        {
            int code = Play(name, BusiestWave.Build(ShippedContent.Load(levels)), seconds, msaa, melt, mode);
            if (code != 0) return code;
        }
        return 0;
    }

    private static int Play(string name, BusiestWave wave, float seconds, bool msaa, bool melt, string? mode)
    {
        Console.WriteLine($"// {name}: {wave}{(msaa ? ", 4x multisampling asked for" : "")}{(melt ? ", crowd not held" : ", crowd held at the peak")}");
        var meter = wave.World.CreateObject("FrameMeter").AddComponent<Meter>();
        var crowd = wave.World.CreateObject("CrowdHolder").AddComponent<BusiestWaveCrowd>();
        crowd.Peak = melt ? 0 : wave.Live;
        foreach (bool uncapped in new[] { false, true })
        {
            if (mode != null && mode != (uncapped ? "uncapped" : "capped")) continue;
            meter.Uncapped = uncapped;
            meter.Frames = 0;
            crowd.ResetCounts();
            if (!uncapped) wave.World.Time.TargetFrameRate = 60;
            int frames = (int)(seconds * 60); // capped: that many seconds; uncapped: the same frames, sooner
            var process = Process.GetCurrentProcess();
            var cpu = process.TotalProcessorTime;
            var clock = Stopwatch.StartNew();
            var options = new WindowOptions { Width = 540, Height = 960, MaxFrames = frames, Title = "wave benchmark" };
            SetMultisample(options, msaa);
            int code = WindowHost.Run(wave.World, options);
            if (code != 0) return code;
            clock.Stop();
            process.Refresh();
            double wall = clock.Elapsed.TotalSeconds;
            double busy = (process.TotalProcessorTime - cpu).TotalSeconds / wall;
            int live = EnemySpawner.Instance?.enemies.Count ?? 0;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-8} | {(uncapped ? "uncapped" : "60 cap"),-8} | {meter.Frames / wall,8:0.0} | {1000 * wall / Math.Max(1, meter.Frames),8:0.00} | {busy,10:0.00} | {crowd.LiveMin,5}/{crowd.LiveSum / (double)Math.Max(1, crowd.Frames),5:0}/{live,5}"));
        }
        return 0;
    }

    // An empty world in the window at 60 frames per second: what the capped loop itself costs,
    // over frames 60 to 300 (the window's opening left out).
    private static int Idle()
    {
        var world = new World(new WorldOptions { DataFolder = Path.Combine(Path.GetTempPath(), "ringfort-idle-" + Guid.NewGuid().ToString("N")) });
        world.Time.TargetFrameRate = 60;
        var meter = world.CreateObject("IdleMeter").AddComponent<IdleMeter>();
        var cache = Path.Combine(Path.GetTempPath(), "ringfort-idle-cache"); // glyph atlases made once, not during the count
        int code = WindowHost.Run(world, new WindowOptions { Width = 64, Height = 64, MaxFrames = 301, Title = "idle", CacheFolder = cache });
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"idle 60 cap: {240 / meter.Wall:0.0} frames/s, {1000 * meter.Cpu / 240:0.00} ms CPU a frame ({meter.Cpu / meter.Wall:0.00} cores)"));
        return code;
    }

    private sealed class IdleMeter : Component
    {
        private readonly Process _process = Process.GetCurrentProcess();
        private readonly Stopwatch _clock = new();
        private TimeSpan _cpu;
        private int _frames;
        public double Wall, Cpu;

        protected override void OnUpdate()
        {
            _frames++;
            if (_frames != 60 && _frames != 300) return;
            _process.Refresh();
            if (_frames == 60)
            {
                _cpu = _process.TotalProcessorTime;
                _clock.Start();
                return;
            }
            Wall = _clock.Elapsed.TotalSeconds;
            Cpu = (_process.TotalProcessorTime - _cpu).TotalSeconds;
        }
    }

    private static void SetMultisample(WindowOptions options, bool on) => options.Multisample = on;
}
