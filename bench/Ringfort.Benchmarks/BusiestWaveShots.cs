using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Ringfort.Engine.Core;
using Ringfort.Engine.Hosting;
using Ringfort.Engine.Raylib;
using Ringfort.Game.Scripts;
using RL = Raylib_cs.Raylib;

namespace Ringfort.Benchmarks;

/// <summary>
/// The busiest wave drawn frame by frame at a fixed 1/60 s per frame, so every build draws exactly
/// the same frames: saves the window at a few frames as PNG (to compare the look of two builds with
/// --compare), prints what the GPU was asked to do, and the drawing's cost per frame (the process's
/// CPU time and the wall time over the drawn frames, simulation included). Under a virtual display:
/// --wave-shots OUTDIR [WxH ...] [--frames N] [--shots F,F,...] [--through-target] (every frame drawn
/// into the renderer's target and copied to the window, as before frames went straight into it)
/// [--ui-scale 100|125|150] [--no-numbers] (damage numbers off: plain text compared alone), or
/// --wave-shots --compare DIR OTHERDIR.
/// WAVE_BLOCKS=1 also prints the cost and counts of every block of 60 frames; WAVE_AREAS=1 the
/// pixels each sprite covered in the last shot's frame (and how much of its drawn part is clear).
/// </summary>
internal static class BusiestWaveShots
{
    private static int[] Shots = { 1, 30, 120 };
    private static bool ThroughTarget;
    private static readonly bool Blocks = Environment.GetEnvironmentVariable("WAVE_BLOCKS") == "1";

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "--compare") return Compare(args[1], args[2]);
        string folder = args[0];
        var sizes = args.Skip(1).Where(a => a.Contains('x', StringComparison.Ordinal)).ToList();
        if (sizes.Count == 0) sizes = ["540x960", "1280x720"];
        int at = Array.IndexOf(args, "--frames");
        int frames = at >= 0 ? int.Parse(args[at + 1], CultureInfo.InvariantCulture) : 180;
        ThroughTarget = args.Contains("--through-target");
        int shots = Array.IndexOf(args, "--shots");
        int ui = Array.IndexOf(args, "--ui-scale");
        if (shots >= 0) Shots = args[shots + 1].Split(',').Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray();
        Directory.CreateDirectory(folder);
        foreach (var size in sizes)
        {
            var shipped = ShippedContent.Load(null); // the crowd holder changes its wave plan
            if (!WindowOptions.TryParseSize(size, out int w, out int h)) return 2;
            var wave = BusiestWave.Build(shipped);
            // The interface size the player's option sets (the game's option keeper is not in this world).
            if (ui >= 0) wave.World.Ui.UiScale = int.Parse(args[ui + 1], CultureInfo.InvariantCulture) / 100f;
            if (args.Contains("--no-numbers"))
            {
                wave.World.Prefs.SetInt(GameOptions.DamageNumbersKey, 0);
                GameOptions.Reload();
            }
            var crowd = wave.World.CreateObject("CrowdHolder").AddComponent<BusiestWaveCrowd>();
            crowd.Peak = wave.Live;
            int code = Draw(wave, folder, size, w, h, frames);
            if (code != 0) return code;
        }
        return 0;
    }

    private static int Draw(BusiestWave wave, string folder, string size, int w, int h, int frames)
    {
        var probe = DisplayProbe.Connect(out var reason);
        if (probe == null)
        {
            Console.Error.WriteLine(reason);
            return WindowHost.NoDisplayExitCode;
        }
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(w, h, "wave shots");
        probe.Dispose();
        RL.SetTargetFPS(0);
        var world = wave.World;
        world.Screen.SetWindowSize(w, h);
        var renderer = new FrameRenderer(AppContext.BaseDirectory, m => Console.Error.WriteLine(m)) { ThroughTarget = ThroughTarget };
        var host = wave.Host;
        host.FrameSeconds = 1f / 60f;
        host.Drawer = renderer;
        try
        {
            var process = Process.GetCurrentProcess();
            TimeSpan cpu = TimeSpan.Zero;
            var clock = new Stopwatch();
            FrameTally tally = default;
            var blockCpu = process.TotalProcessorTime;
            var blockClock = Stopwatch.StartNew();
            for (int f = 1; f <= frames; f++)
            {
                // The first frames upload and compile; the cost is taken over the rest.
                if (f == 11)
                {
                    process.Refresh();
                    cpu = process.TotalProcessorTime;
                    clock.Start();
                }
                renderer.Measure = f == Shots[^1] || (Blocks && f % 60 == 0);
                host.StepFrames(1);
                if (Blocks && f % 60 == 0)
                {
                    process.Refresh();
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frames {f - 59}-{f}: {(process.TotalProcessorTime - blockCpu).TotalMilliseconds / 60:0.0} ms CPU/frame, {blockClock.Elapsed.TotalMilliseconds / 60:0.0} ms wall; {EnemySpawner.Instance?.enemies.Count} live; {renderer.Tally}"));
                    blockCpu = process.TotalProcessorTime;
                    blockClock.Restart();
                }
                if (renderer.Measure)
                {
                    tally = renderer.Tally;
                    if (Environment.GetEnvironmentVariable("WAVE_AREAS") == "1") PrintAreas(world);
                }
                RL.BeginDrawing();
                WindowHost.Present(world, renderer, w, h);
                RL.EndDrawing();
                if (Array.IndexOf(Shots, f) >= 0)
                {
                    clock.Stop();
                    WindowHost.SaveScreenshot(Path.Combine(folder, $"wave-{size}-{f}.png"), m => Console.Error.WriteLine(m));
                    clock.Start();
                }
            }
            clock.Stop();
            process.Refresh();
            int timed = frames - 10;
            double wall = clock.Elapsed.TotalMilliseconds / timed;
            double busy = (process.TotalProcessorTime - cpu).TotalMilliseconds / timed;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{size}: {wall:0.00} ms/frame wall, {busy:0.00} ms CPU/frame ({busy / wall:0.00} cores); frame {Shots[^1]}: {tally}"));
        }
        finally
        {
            host.Drawer = null;
            renderer.Dispose();
            RL.CloseWindow();
        }
        return 0;
    }

    // Pixels covered per sprite (and per shader) in the last drawn list, largest first.
    private static void PrintAreas(World world)
    {
        var list = world.Rendering.DrawList;
        // A quad names the sprite whose texture rectangle holds its middle (quads may draw part of a sprite).
        var sprites = world.Rendering.Sprites.Sprites;
        string NameOf(in Ringfort.Engine.Rendering.DrawCommand c)
        {
            var mid = (c.UvMin + c.UvMax) * 0.5f;
            foreach (var s in sprites)
            {
                if (s.Page == c.Page && mid.X >= s.UvMin.X && mid.X <= s.UvMax.X && mid.Y >= s.UvMin.Y && mid.Y <= s.UvMax.Y) return s.Name;
            }
            return "?";
        }
        var areas = new Dictionary<string, (double Area, int Count)>();
        foreach (var c in list.Commands)
        {
            if (c.Kind != Ringfort.Engine.Rendering.DrawCommandKind.Quad) continue;
            double a = Math.Abs(X(c.P0, c.P1) + X(c.P1, c.P2) + X(c.P2, c.P3) + X(c.P3, c.P0)) / 2;
            var name = NameOf(c) + (c.Shader == Ringfort.Engine.Rendering.MaterialShader.PieSlice ? " (pie)" : "");
            var (area, count) = areas.GetValueOrDefault(name);
            areas[name] = (area + a, count + 1);
        }
        var library = world.Rendering.Sprites;
        foreach (var (name, (area, count)) in areas.OrderByDescending(e => e.Value.Area).Take(25))
        {
            // How much of the sprite's drawn part is fully transparent all the same.
            string empty = library.Find(name.Replace(" (pie)", "", StringComparison.Ordinal)) is { } s ? $", {Transparent(library, s):0}% of {s.Content.Width}x{s.Content.Height} in {s.Width}x{s.Height} clear" : "";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {area / 1e3,8:0.0}k px {count,5} x {name}{empty}"));
        }
    }

    private static double Transparent(Ringfort.Engine.Rendering.SpriteLibrary library, Ringfort.Engine.Rendering.Sprite s)
    {
        var page = library.Pages[s.Page];
        if (page.Pixels.Length == 0) return 0;
        int clear = 0, x0 = (int)(s.PageRect.X + s.Content.X), y0 = (int)(s.PageRect.Y + s.Content.Y);
        for (int y = y0; y < y0 + (int)s.Content.Height; y++)
        {
            for (int x = x0; x < x0 + (int)s.Content.Width; x++)
            {
                if (BitConverter.ToUInt32(page.Pixels, (y * page.Width + x) * 4) == 0) clear++;
            }
        }
        return 100.0 * clear / Math.Max(1, s.Content.Width * s.Content.Height);
    }

    private static double X(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => (double)a.X * b.Y - (double)a.Y * b.X;

    // Pixel by pixel, each PNG of one folder against the same name in the other.
    private static unsafe int Compare(string a, string b)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        foreach (var file in Directory.GetFiles(a, "*.png").Order())
        {
            var other = Path.Combine(b, Path.GetFileName(file));
            if (!File.Exists(other)) continue;
            var x = RL.LoadImage(file);
            var y = RL.LoadImage(other);
            RL.ImageFormat(ref x, PixelFormat.UncompressedR8G8B8A8);
            RL.ImageFormat(ref y, PixelFormat.UncompressedR8G8B8A8);
            if (x.Width != y.Width || x.Height != y.Height)
            {
                Console.WriteLine($"{Path.GetFileName(file)}: sizes differ");
                continue;
            }
            byte* p = (byte*)x.Data, q = (byte*)y.Data;
            int n = x.Width * x.Height, differ = 0, over8 = 0, max = 0;
            for (int i = 0; i < n; i++)
            {
                int d = 0;
                for (int c = 0; c < 3; c++) d = Math.Max(d, Math.Abs(p[4 * i + c] - q[4 * i + c]));
                if (d > 0) differ++;
                if (d > 8) over8++;
                max = Math.Max(max, d);
            }
            Console.WriteLine($"{Path.GetFileName(file)}: {differ} of {n} pixels differ, {over8} by more than 8, largest difference {max}");
            RL.UnloadImage(x);
            RL.UnloadImage(y);
        }
        return 0;
    }
}
