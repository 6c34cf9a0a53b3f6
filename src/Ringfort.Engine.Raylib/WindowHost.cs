using System.Numerics;
using Raylib_cs;
using Ringfort.Engine.Core;
using Ringfort.Engine.Hosting;
using Ringfort.Engine.Rendering;
using Ringfort.Engine.Rendering.Art;
using Ringfort.Engine.Rendering.Text;
using Ringfort.Engine.Storage;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Ringfort.Engine.Raylib;

/// <summary>
/// Runs a world in a real, resizable desktop window: one <see cref="GameLoop"/> frame per displayed
/// frame with the measured frame time, the pointer and keys fed to the world's input, the draw list
/// drawn into a 9:16 target letterboxed into the window. F11 and Alt+Enter toggle borderless
/// fullscreen; Escape belongs to the game; closing the window ends the run.
/// </summary>
public static class WindowHost
{
    /// <summary>Exit code when no window can be opened.</summary>
    public const int NoDisplayExitCode = 3;

    /// <summary>The size the window opens at with <paramref name="options"/> (before any change to fit the monitor), and whether it opens full screen.</summary>
    public static (int Width, int Height, bool Fullscreen) OpeningPlacement(WindowOptions options, PreferenceStore prefs)
    {
        var placement = WindowPlacement.Resolve(options, prefs);
        return (placement.Width, placement.Height, placement.Fullscreen);
    }

    /// <summary>
    /// Opens the window and runs <paramref name="world"/> until the window is closed (or the screenshot
    /// or frame limit of <paramref name="options"/> is reached). Returns the process exit code: 0 for a
    /// normal end. The window's size and fullscreen state are written to the world's preference store;
    /// flushing it is the caller's job. Problems are reported through <paramref name="report"/> (standard error by default).
    /// </summary>
    public static int Run(World world, WindowOptions options, Action<string>? report = null) =>
        Run(world.Prefs, options, Task.CompletedTask, () => world, report);

    /// <summary>
    /// Opens the window at once and, until <paramref name="loading"/> has finished, shows the splash of
    /// <paramref name="options"/> (its colour, and its picture once that is made); then
    /// <paramref name="makeWorld"/>, on this thread, gives the world to run as the other
    /// <see cref="Run(World, WindowOptions, Action{string}?)"/> does, or null to end with exit code 1
    /// (it says why itself). The text faces are made on worker threads meanwhile. Closing the window
    /// while it loads ends with 0. The window's size is remembered in <paramref name="prefs"/>.
    /// </summary>
    public static int Run(PreferenceStore prefs, WindowOptions options, Task loading, Func<World?> makeWorld, Action<string>? report = null) =>
        Run(Task.FromResult(prefs), options, loading, makeWorld, report);

    /// <summary>
    /// As <see cref="Run(PreferenceStore, WindowOptions, Task, Func{World?}, Action{string}?)"/>, with the
    /// preference store still being read: the display is looked for meanwhile, and the window opens
    /// once the store (which remembers its size) is read.
    /// </summary>
    public static int Run(Task<PreferenceStore> reading, WindowOptions options, Task loading, Func<World?> makeWorld, Action<string>? report = null)
    {
        report ??= static m => Console.Error.WriteLine(m);
        // PERF: the glyph atlases are made (or read from the cache) while the window opens.
        var fonts = FrameRenderer.PrepareFonts(options.AssetRoot, options.CacheFolder);
        // PERF: the sprite pages are laid out for the upload as soon as they are loaded, off this thread.
        var chains = options.SplashSprites == null ? null : FrameRenderer.PrepareUpload(options.SplashSprites);
        var probe = DisplayProbe.Connect(out var reason);
        if (probe == null)
        {
            report(reason);
            return NoDisplayExitCode;
        }

        var prefs = reading.GetAwaiter().GetResult();
        var placement = WindowPlacement.Resolve(options, prefs);
        options.Placed?.Invoke();
        if (!RaylibLog.IsAttached) RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(options.Multisample ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        RL.InitWindow(placement.Width, placement.Height, options.Title);
        probe.Dispose(); // the window's own connection keeps the server from resetting now
        if (!RL.IsWindowReady())
        {
            report("The window could not be opened (no OpenGL 3.3 or the display refused it).");
            return NoDisplayExitCode;
        }
        RL.SetWindowMinSize(WindowOptions.MinWidth, WindowOptions.MinHeight);
        // A size remembered from a larger monitor would open the window partly off this one.
        int monitor = RL.GetCurrentMonitor();
        int mw = RL.GetMonitorWidth(monitor), mh = RL.GetMonitorHeight(monitor);
        if (mw > 0 && mh > 0 && (placement.Width > mw || placement.Height > mh))
            RL.SetWindowSize(Math.Min(placement.Width, mw), Math.Min(placement.Height, mh));
        RL.SetExitKey(KeyboardKey.Null); // Escape is the game's
        int fps = 60;
        RL.SetTargetFPS(fps);

        int exitCode = 0;
        var windowed = (w: placement.Width, h: placement.Height);
        bool fullscreen = false;
        FrameRenderer? renderer = null;
        try
        {
            bool captureAsked = false;
            if (!loading.IsCompleted && !ShowSplash(options, loading, fonts, ref chains, ref renderer, report, out captureAsked)) return 0;
            var world = makeWorld();
            if (world == null)
            {
                exitCode = 1;
                return exitCode;
            }
            if (options.Icon != null) SetIcon(options.Icon); // drawn from the loaded sprites
            fps = world.Time.TargetFrameRate;
            RL.SetTargetFPS(fps);
            if (ReferenceEquals(world.Rendering.Fonts, FontSet.Approximate))
            {
                try { world.Rendering.Fonts = FontSet.Load(options.AssetRoot); }
                catch (InvalidDataException e) { report(e.Message + " Text is laid out with approximate widths."); }
            }
            renderer ??= new FrameRenderer(fonts, report, options.CacheNote);
            if (chains != null && options.SplashSprites is { IsCompletedSuccessfully: true, Result: { } loaded }) renderer.UsePrepared(loaded, chains);
            chains = null;
            if (placement.Fullscreen)
            {
                RL.ToggleBorderlessWindowed();
                fullscreen = true;
            }
            world.Screen.SetWindowSize(RL.GetScreenWidth(), RL.GetScreenHeight());
            world.Screen.SetFullscreen(fullscreen);
            options.BeforeFirstFrame?.Invoke(world);

            var loop = new GameLoop(world) { Drawer = renderer };

            bool cursorHidden = false;
            long frames = 0;
            int captures = 0;
            while (!RL.WindowShouldClose())
            {
                if (RL.IsKeyPressed(KeyboardKey.F11)
                    || (RL.IsKeyPressed(KeyboardKey.Enter) && (RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt))))
                {
                    RL.ToggleBorderlessWindowed();
                    fullscreen = !fullscreen;
                }
                var (wantFullscreen, wantSize) = world.Screen.TakeRequests();
                if (wantFullscreen is bool full && full != fullscreen)
                {
                    RL.ToggleBorderlessWindowed();
                    fullscreen = full;
                }
                if (wantSize is { } size)
                {
                    if (fullscreen)
                    {
                        RL.ToggleBorderlessWindowed();
                        fullscreen = false;
                    }
                    var (fw, fh) = FitMonitor(size.Width, size.Height);
                    RL.SetWindowSize(fw, fh);
                }
                world.Screen.SetFullscreen(fullscreen);
                int sw = RL.GetScreenWidth(), sh = RL.GetScreenHeight();
                if (sw != world.Screen.WindowWidth || sh != world.Screen.WindowHeight) world.Screen.SetWindowSize(sw, sh);
                if (!fullscreen) windowed = (sw, sh);
                if (world.Time.TargetFrameRate != fps)
                {
                    fps = world.Time.TargetFrameRate;
                    RL.SetTargetFPS(fps);
                }

                // A capture asked for while the game loaded is the first frame's.
                bool capture = options.CaptureFolder != null && (RL.IsKeyPressed(KeyboardKey.F12) || captureAsked);
                captureAsked = false;
                world.Screen.SetFocus(RL.IsWindowFocused());
                FeedInput(world);
                loop.RunFrame(RL.GetFrameTime());

                RL.BeginDrawing();
                Present(world, renderer, sw, sh);
                cursorHidden = DrawCursor(world, renderer, cursorHidden);
                RL.EndDrawing();
                frames++;
                if (frames == 1) options.FirstFrameShown?.Invoke();
                if (capture)
                {
                    var path = Path.Combine(options.CaptureFolder!, $"capture-{++captures}.png");
                    if (SaveScreenshot(path, report)) Console.Out.WriteLine("captured " + Path.GetFullPath(path));
                }

                if (options.ScreenshotPath != null && frames >= Math.Max(1, options.ScreenshotFrames))
                {
                    exitCode = SaveScreenshot(options.ScreenshotPath, report) ? 0 : 1;
                    break;
                }
                if (options.MaxFrames is int max && frames >= max) break;
            }
        }
        finally
        {
            new WindowPlacement(windowed.w, windowed.h, fullscreen).Save(prefs);
            // Every texture goes before the window: unloading after it closes crashes.
            renderer?.Dispose();
            RL.CloseWindow();
        }
        return exitCode;
    }

    /// <summary>
    /// Puts the frame on the window (between BeginDrawing and EndDrawing): the backdrop and the
    /// field's shadow on the bars beside the view, then the view from the renderer's target unless
    /// the renderer drew it straight into the window.
    /// </summary>
    internal static void Present(World world, FrameRenderer renderer, int sw, int sh)
    {
        // A view drawn straight into the window is there already: only the bars beside it are left.
        bool inWindow = renderer.ShownInWindow(world);
        var view = world.Screen.ViewInWindow;
        var target = renderer.Target;
        int x = (int)view.X, y = (int)view.Y;
        int w = inWindow ? (int)view.Width : target.Texture.Width, h = inWindow ? (int)view.Height : target.Texture.Height;
        bool copy = inWindow || (target.Texture.Id != 0 && renderer.TargetOpaque && x == view.X && y == view.Y && w == view.Width && h == view.Height);
        var backdrop = world.Rendering.Backdrop;
        // PERF: the clear (a full-window pass) is left out when the view's copy and the bars' copy
        // cover every pixel of the window.
        bool bars = view.Width < sw || view.Height < sh;
        bool covered = copy && (!bars || backdrop != null);
        if (!covered && inWindow)
        {
            ClearIn(0, 0, x, sh);
            ClearIn(x + w, 0, sw - x - w, sh);
            ClearIn(x, 0, w, y);
            ClearIn(x, y + h, w, sh - y - h);
        }
        else if (!covered)
        {
            RL.ClearBackground(RColor.Black);
        }
        if (backdrop != null && bars)
        {
            float brightness = world.Rendering.BackdropBrightness;
            if (copy)
            {
                // PERF: the view's copy covers the middle, so only the bars are put there, copied from
                // the renderer's picture of them (drawn again only when they change).
                renderer.DrawBars(backdrop, sw, sh, brightness, x, y, w, h);
            }
            else
            {
                renderer.DrawBackdrop(backdrop, sw, sh, brightness);
                if (view.Width < sw) FrameRenderer.DrawFieldShadow((int)view.X, (int)view.Y, (int)view.Width, (int)view.Height);
            }
        }
        if (inWindow || target.Texture.Id == 0) return;
        if (copy)
        {
            // PERF: a view shown 1:1 is copied, not drawn as a filtered, blended quad (a full-window
            // pass the software renderer spent about a tenth of a frame on). The same pixels: over an
            // opaque target the blend left the target's colour as it was.
            Rlgl.DrawRenderBatchActive();
            Rlgl.BindFramebuffer(ReadFramebuffer, target.Id);
            Rlgl.BindFramebuffer(DrawFramebuffer, 0);
            BlitFramebuffer(0, 0, w, h, x, sh - y - h, x + w, sh - y, ColorBufferBit);
            Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        }
        else
        {
            RL.BeginBlendMode(BlendMode.AlphaPremultiply);
            RL.DrawTexturePro(target.Texture, new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height),
                new Rectangle(view.X, view.Y, view.Width, view.Height), Vector2.Zero, 0f, RColor.White);
            RL.EndBlendMode();
        }
    }

    private static void ClearIn(int x, int y, int w, int h)
    {
        if (w <= 0 || h <= 0) return;
        RL.BeginScissorMode(x, y, w, h);
        RL.ClearBackground(RColor.Black);
        RL.EndScissorMode();
    }


    internal const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    internal const int ColorBufferBit = 0x4000;

    // The binding's own Rlgl.BlitFramebuffer takes no arguments. The native call hands its
    // arguments to glBlitFramebuffer as they are: corners (x0, y0, x1, y1), not sizes, rows up.
    [System.Runtime.InteropServices.DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    internal static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    // Frames of the splash until the loading has finished: its colour, then its picture as soon as
    // there is one, from the sprites as they arrive or from the picture made on its own. The renderer
    // is made as soon as the text faces are, and the sprites go up as soon as they are loaded, so the
    // first frame of the game finds everything on the GPU. False when the window was closed meanwhile.
    private static unsafe bool ShowSplash(WindowOptions options, Task loading, Task<FrameRenderer.PreparedFonts> fonts, ref Task<byte[]?[]>? chains, ref FrameRenderer? renderer, Action<string> report, out bool captureAsked)
    {
        captureAsked = false;
        Texture2D picture = default;
        Sprite? sprite = null;
        var c = PackedColor.Premultiply(options.SplashColor);
        try
        {
            // PERF: the splash paces its own frames instead of the window's frame cap, and a frame's
            // wait ends as soon as the loading, the text faces or the sprites it waits for are ready,
            // so none of them waits out the rest of a frame before it goes on.
            RL.SetTargetFPS(0);
            var pending = new List<Task>(4);
            while (!loading.IsCompleted)
            {
                long frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
                if (RL.WindowShouldClose()) return false;
                captureAsked |= RL.IsKeyPressed(KeyboardKey.F12);
                if (renderer == null && fonts.IsCompleted) renderer = new FrameRenderer(fonts, report, options.CacheNote);
                if (renderer != null && sprite == null && options.SplashSprites is { IsCompletedSuccessfully: true, Result: { } library } && chains is null or { IsCompleted: true })
                {
                    if (chains != null) renderer.UsePrepared(library, chains);
                    chains = null;
                    renderer.SyncSprites(library);
                    sprite = options.SplashSprite == null ? null : library.Find(options.SplashSprite);
                }
                if (sprite == null && picture.Id == 0 && options.SplashPicture is { IsCompletedSuccessfully: true, Result: { } image })
                {
                    fixed (byte* pixels = image.Pixels)
                    {
                        picture = RL.LoadTextureFromImage(new Image { Data = pixels, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
                    }
                    RL.SetTextureFilter(picture, TextureFilter.Bilinear);
                }
                // Loading that ended meanwhile (the sprites going up take a while) goes straight to the game's first frame.
                if (loading.IsCompleted) break;
                if (sprite != null && options.WhileLoading is { } work)
                {
                    options.WhileLoading = null;
                    work();
                    if (loading.IsCompleted) break;
                }
                RL.BeginDrawing();
                RL.ClearBackground(new RColor(c.R, c.G, c.B, (byte)255));
                int sw = RL.GetScreenWidth(), sh = RL.GetScreenHeight();
                if (sprite != null) renderer!.DrawBackdrop(sprite, sw, sh, 1f);
                else if (picture.Id != 0)
                {
                    float k = Math.Max(sw / (float)picture.Width, sh / (float)picture.Height);
                    float w = picture.Width * k, h = picture.Height * k;
                    RL.BeginBlendMode(BlendMode.AlphaPremultiply);
                    RL.DrawTexturePro(picture, new Rectangle(0, 0, picture.Width, picture.Height), new Rectangle((sw - w) / 2, (sh - h) / 2, w, h), Vector2.Zero, 0f, RColor.White);
                    RL.EndBlendMode();
                }
                RL.EndDrawing();

                pending.Clear();
                pending.Add(loading);
                if (renderer == null && !fonts.IsCompleted) pending.Add(fonts);
                if (sprite == null && options.SplashSprites is { IsCompleted: false } sprites) pending.Add(sprites);
                if (sprite == null && chains is { IsCompleted: false }) pending.Add(chains);
                if (sprite == null && picture.Id == 0 && options.SplashPicture is { IsCompleted: false } drawn) pending.Add(drawn);
                var rest = SplashFrame - System.Diagnostics.Stopwatch.GetElapsedTime(frameStart);
                if (rest > TimeSpan.Zero) Task.WaitAny(pending.ToArray(), rest);
            }
            return true;
        }
        finally
        {
            if (picture.Id != 0) RL.UnloadTexture(picture);
        }
    }

    private static readonly TimeSpan SplashFrame = TimeSpan.FromSeconds(1.0 / 60);

    // A size preset larger than the monitor shrinks, keeping its shape, to fit it.
    private static (int w, int h) FitMonitor(int w, int h)
    {
        int monitor = RL.GetCurrentMonitor();
        int mw = RL.GetMonitorWidth(monitor), mh = RL.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0 || (w <= mw && h <= mh)) return (w, h);
        float k = Math.Min(mw / (float)w, mh * 0.92f / h); // room for the title bar and task bar
        return (Math.Max(WindowOptions.MinWidth, (int)(w * k)), Math.Max(WindowOptions.MinHeight, (int)(h * k)));
    }

    private static unsafe void SetIcon(Rendering.Art.IconImage icon)
    {
        // The window system copies the pixels, so a pinned managed buffer is enough.
        fixed (byte* pixels = icon.Rgba)
        {
            var image = new Image { Data = pixels, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            RL.SetWindowIcon(image);
        }
    }

    private static void FeedInput(World world)
    {
        var input = world.Input;
        bool touching = RL.GetTouchPointCount() > 0;
        var position = touching ? RL.GetTouchPosition(0) : RL.GetMousePosition();
        input.FeedPointerPosition(position);
        input.FeedPointerButton(touching || RL.IsMouseButtonDown(MouseButton.Left));
        float wheel = RL.GetMouseWheelMove();
        if (wheel != 0f) input.FeedScroll(wheel);
        foreach (var (key, code) in KeyMap.All) input.FeedKey(key, RL.IsKeyDown(code));
        FeedGamepad(input);
    }

    private static bool _stickUp, _stickDown, _stickLeft, _stickRight;

    // The first gamepad: its face buttons, start and select, the D-pad, and the left stick as a
    // second D-pad (pushed past half way counts; it lets go below a third, so it does not flicker).
    private static void FeedGamepad(Input.InputState input)
    {
        const int pad = 0;
        bool present = RL.IsGamepadAvailable(pad);
        bool Down(GamepadButton b) => present && RL.IsGamepadButtonDown(pad, b);
        input.FeedKey(Input.Key.GamepadSouth, Down(GamepadButton.RightFaceDown));
        input.FeedKey(Input.Key.GamepadEast, Down(GamepadButton.RightFaceRight));
        input.FeedKey(Input.Key.GamepadWest, Down(GamepadButton.RightFaceLeft));
        input.FeedKey(Input.Key.GamepadNorth, Down(GamepadButton.RightFaceUp));
        input.FeedKey(Input.Key.GamepadStart, Down(GamepadButton.MiddleRight));
        input.FeedKey(Input.Key.GamepadSelect, Down(GamepadButton.MiddleLeft));
        float x = present ? RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftX) : 0f;
        float y = present ? RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftY) : 0f;
        _stickLeft = Stick(_stickLeft, -x);
        _stickRight = Stick(_stickRight, x);
        _stickUp = Stick(_stickUp, -y);
        _stickDown = Stick(_stickDown, y);
        input.FeedKey(Input.Key.GamepadUp, Down(GamepadButton.LeftFaceUp) || _stickUp);
        input.FeedKey(Input.Key.GamepadDown, Down(GamepadButton.LeftFaceDown) || _stickDown);
        input.FeedKey(Input.Key.GamepadLeft, Down(GamepadButton.LeftFaceLeft) || _stickLeft);
        input.FeedKey(Input.Key.GamepadRight, Down(GamepadButton.LeftFaceRight) || _stickRight);
    }

    private static bool Stick(bool held, float push) => held ? push > 0.33f : push > 0.5f;

    private static bool DrawCursor(World world, FrameRenderer renderer, bool hidden)
    {
        var name = world.Input.CursorSprite;
        var sprite = name == null ? null : world.Rendering.Sprites.Find(name);
        if (sprite == null)
        {
            if (hidden) RL.ShowCursor();
            return false;
        }
        if (!hidden) RL.HideCursor();
        if (RL.IsCursorOnScreen()) renderer.DrawSpriteInWindow(sprite, RL.GetMousePosition() - world.Input.CursorHotspot);
        return true;
    }

    internal static unsafe bool SaveScreenshot(string path, Action<string> report)
    {
        var image = RL.LoadImageFromScreen();
        try
        {
            if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Width <= 0 || image.Height <= 0)
            {
                report($"{path}: the frame could not be read back from the window.");
                return false;
            }
            // PERF: encoded with fast compression in managed code (a few milliseconds; the native
            // encoder's strongest setting took some tens at 540x960).
            var png = PngEncoder.Encode(image.Width, image.Height, new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4));
            try
            {
                var full = Path.GetFullPath(path);
                var dir = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                File.WriteAllBytes(full, png);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                report($"{path}: cannot write the screenshot: {e.Message}");
                return false;
            }
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
