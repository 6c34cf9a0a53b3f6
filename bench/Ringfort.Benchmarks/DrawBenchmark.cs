/*
 * Compares two ways of drawing the same sprites and reports how much the engine's path adds. Run
 * checks for a display, opens the window, then builds one Scene per sprite count and lets Measure
 * time DrawBare and DrawEngine in turn. Both paths draw into an off-screen texture and end in
 * Present, so that copy to the window weighs equally on each side. The window has to be open
 * before the renderer and the render texture are made, and both are released before it closes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Ringfort.Engine.Core;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.Raylib;
using Ringfort.Engine.Rendering;
using Ringfort.Engine.Rendering.Art;
using Color = Ringfort.Engine.Mathematics.Color;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;
using Transform = Ringfort.Engine.Core.Transform;

namespace Ringfort.Benchmarks;

/// <summary>
/// Draws N turning, tinted 32 px sprites per frame through the engine's renderer (transforms, draw
/// list, sort, batch) and through a bare loop of DrawTexturePro calls with the same quads, in one
/// window, alternating rounds, and prints milliseconds per frame and their ratio. Run it under a
/// virtual display: xvfb-run -a dotnet run -c Release --project bench/Ringfort.Benchmarks -- --bench-draw
/// </summary>
internal static class DrawBenchmark
{
    /// <summary>
    /// Warmup and Measured are frames and Rounds are passes, so each sprite count draws 3 × 360 =
    /// 1,080 frames on each path.
    /// </summary>
    private const int Width = 540, Height = 960, Warmup = 60, Measured = 300, Rounds = 3;

    public static int Run(string[] args)
    {
        // Arguments are sprite counts; one that is not a whole number throws here, before any
        // window is opened.
        var counts = args.Length > 0 ? args.Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : new[] { 1000, 5000, 20000 };
        var probe = DisplayProbe.Connect(out var reason);
        if (probe == null)
        {
            Console.Error.WriteLine(reason);
            return WindowHost.NoDisplayExitCode;
        }
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(Width, Height, "draw benchmark");
        probe.Dispose();
        // Zero lifts raylib's frame limit; with a limit EndDrawing would wait, and both paths
        // would show the cap instead of their own cost.
        RL.SetTargetFPS(0);
        var library = SpriteLibrary.Build(new[] { Disc("disc", 32) });
        var renderer = new FrameRenderer(AppContext.BaseDirectory, _ => { });
        var bare = RL.LoadRenderTexture(Width, Height);
        try
        {
            Console.WriteLine("sprites | bare loop ms/frame | engine ms/frame | engine / bare");
            foreach (int n in counts)
            {
                var scene = new Scene(n, library);
                // Comes before the measuring because the bare loop draws from the renderer's first
                // page, which has to hold this scene's sprites.
                renderer.SyncSprites(scene.World.Rendering);
                renderer.EnsureTarget(Width, Height);
                var bareTimes = new List<double>();
                var ourTimes = new List<double>();
                for (int round = 0; round < Rounds; round++)
                {
                    bareTimes.Add(Measure(() => scene.DrawBare(renderer.Pages[0], bare)));
                    ourTimes.Add(Measure(() => scene.DrawEngine(renderer)));
                }
                double b = Median(bareTimes), o = Median(ourTimes);
                // The last column divides engine time by bare time, so 1.50 means the engine needs
                // half as much again.
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{n,7} | {b,17:0.00} | {o,15:0.00} | {o / b,13:0.00}"));
            }
        }
        finally
        {
            RL.UnloadRenderTexture(bare);
            renderer.Dispose();
            RL.CloseWindow();
        }
        return 0;
    }

    /// <summary>
    /// Runs the warm-up frames before the clock starts, then returns the mean over the measured
    /// ones: 300 frames in 1,500 ms give 5.00.
    /// </summary>
    private static double Measure(Action frame)
    {
        for (int i = 0; i < Warmup; i++) frame();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Measured; i++) frame();
        return watch.Elapsed.TotalMilliseconds / Measured;
    }

    /// <summary>
    /// Sorts the caller's list in place and takes the middle entry, index 1 of three rounds. An
    /// even count would give the upper of the two middle values, and an empty list throws.
    /// </summary>
    private static double Median(List<double> v)
    {
        v.Sort();
        return v[v.Count / 2];
    }

    private static void Present(RenderTexture2D target)
    {
        RL.BeginDrawing();
        RL.ClearBackground(RColor.Black);
        // Render textures are stored bottom row first, so the negative source height flips the
        // picture upright.
        RL.DrawTexturePro(target.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, Width, Height), Vector2.Zero, 0, RColor.White);
        RL.EndDrawing();
    }

    /// <summary>The same N sprites as world objects and as plain arrays for the bare loop.</summary>
    private sealed class Scene
    {
        public readonly World World = new();
        private readonly Transform[] _transforms;
        /// <summary>
        /// Centres in window pixels with y pointing down, at the same index as the object's
        /// transform, rotation and tint.
        /// </summary>
        private readonly Vector2[] _targetPositions;
        private readonly float[] _rotations;
        private readonly RColor[] _tints;
        private readonly Sprite _sprite;

        public Scene(int n, SpriteLibrary library)
        {
            World.Screen.SetWindowSize(Width, Height);
            World.Rendering.Sprites = library;
            _sprite = library["disc"];
            var cam = World.CreateObject("camera");
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>().OrthographicSize = 8; // 60 px per unit
            // The fixed seed gives the same layout and tints for a given count on every run.
            var random = new Random(3);
            _transforms = new Transform[n];
            _targetPositions = new Vector2[n];
            _rotations = new float[n];
            _tints = new RColor[n];
            for (int i = 0; i < n; i++)
            {
                var go = World.CreateObject("s");
                // Spreads centres over 9 by 16 units, which at 60 px per unit is exactly the 540
                // by 960 view.
                var p = new Vector3((float)(random.NextDouble() * 9 - 4.5), (float)(random.NextDouble() * 16 - 8), 0);
                go.Transform.Position = p;
                _rotations[i] = random.Next(360);
                go.Transform.Rotation = _rotations[i];
                var r = go.AddComponent<SpriteRenderer>();
                r.Sprite = _sprite;
                var c = new Color((float)random.NextDouble(), (float)random.NextDouble(), 1f, 1f);
                r.Color = c;
                // The bare loop blends premultiplied colours, so its tint is converted once here
                // and costs nothing per frame.
                var packed = PackedColor.Premultiply(c);
                _tints[i] = new RColor(packed.R, packed.G, packed.B, packed.A);
                _transforms[i] = go.Transform;
                // World to pixels, with y negated because it grows downwards on screen: (1.5, -2)
                // becomes (270 + 90, 480 + 120) = (360, 600).
                _targetPositions[i] = new Vector2(Width / 2f + p.X * 60f, Height / 2f - p.Y * 60f);
            }
        }

        public void DrawBare(Texture2D page, RenderTexture2D target)
        {
            var r = _sprite.PageRect;
            var source = new Rectangle(r.X, r.Y, r.Width, r.Height);
            RL.BeginTextureMode(target);
            RL.ClearBackground(RColor.DarkGray);
            RL.BeginBlendMode(BlendMode.AlphaPremultiply);
            for (int i = 0; i < _rotations.Length; i++)
            {
                // The same one degree per frame that DrawEngine applies; the angle carries on from
                // round to round.
                _rotations[i] += 1f;
                var p = _targetPositions[i];
                // The origin (16, 16) puts the sprite's middle on its position, and the angle is
                // negated because the downward y axis reverses the sense of turning.
                RL.DrawTexturePro(page, source, new Rectangle(p.X, p.Y, 32, 32), new Vector2(16, 16), -_rotations[i], _tints[i]);
            }
            RL.EndBlendMode();
            RL.EndTextureMode();
            Present(target);
        }

        public void DrawEngine(FrameRenderer renderer)
        {
            // Turning every object first means the frame is built from transforms that have just
            // changed, not from a still scene.
            for (int i = 0; i < _transforms.Length; i++) _transforms[i].Rotate(1f);
            renderer.Render(World.Rendering.BuildFrame());
            Present(renderer.Target);
        }
    }

    /// <summary>
    /// Makes a white disc with a soft edge, as RGBA bytes in rows.
    /// </summary>
    private static SpriteImage Disc(string name, int size)
    {
        var px = new byte[size * size * 4];
        float c = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance from the pixel's centre to the rim, positive inside. At size 32, pixel
                // (0, 16) lies 15.51 from the middle, so d is 0.49 and alpha 252; the corner gives
                // -5.9, clamped to 0.
                float d = c - Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(c, c));
                byte a = (byte)(Math.Clamp(d + 0.5f, 0f, 1f) * 255);
                int i = (y * size + x) * 4;
                // Colour equals alpha in every channel, which is white already premultiplied, as
                // the blend mode of the bare loop expects.
                px[i] = px[i + 1] = px[i + 2] = px[i + 3] = a;
            }
        return new SpriteImage(name, size, size, px, new Vector2(0.5f, 0.5f), 60f);
    }
}
