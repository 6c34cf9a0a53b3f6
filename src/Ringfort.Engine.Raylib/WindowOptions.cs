using System.Globalization;

namespace Ringfort.Engine.Raylib;

/// <summary>How the window host opens its window and when it stops.</summary>
public sealed class WindowOptions
{
    /// <summary>Window width in pixels; null: the remembered size, else the default.</summary>
    public int? Width { get; set; }

    /// <summary>Window height in pixels; null: the remembered size, else the default.</summary>
    public int? Height { get; set; }

    /// <summary>Start in borderless fullscreen (otherwise the remembered state).</summary>
    public bool Fullscreen { get; set; }

    /// <summary>The window's title.</summary>
    public string Title { get; set; } = "Ringfort";

    /// <summary>When set, the frame after <see cref="ScreenshotFrames"/> frames is saved as PNG to exactly this path and the program ends.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Frames drawn before the screenshot.</summary>
    public int ScreenshotFrames { get; set; } = 5;

    /// <summary>When set, F12 saves the window as capture-N.png in this folder and prints "captured PATH".</summary>
    public string? CaptureFolder { get; set; }

    /// <summary>Ends the window after this many frames (tests, benchmarks); null: until it is closed.</summary>
    public int? MaxFrames { get; set; }

    /// <summary>
    /// Asks the window for 4x multisampling. Off by default: every frame is drawn into an off-screen
    /// target, which multisampling never reaches, so the flag only costs time (sprites come
    /// anti-aliased from their atlas, text from its distance field).
    /// </summary>
    public bool Multisample { get; set; }

    /// <summary>Where the glyph atlases are kept from one start to the next; null: nowhere.</summary>
    public string? CacheFolder { get; set; }

    /// <summary>Receives a line for a kept glyph atlas found stale or damaged (and made again); null: the window's report.</summary>
    public Action<string>? CacheNote { get; set; }

    /// <summary>The colour the window shows while the game loads.</summary>
    public Ringfort.Engine.Mathematics.Color SplashColor { get; set; } = Ringfort.Engine.Mathematics.Color.Black;

    /// <summary>A picture (premultiplied RGBA) the window shows over the splash colour while the game loads, once it is made.</summary>
    public Task<Ringfort.Engine.Rendering.Art.SpriteImage?>? SplashPicture { get; set; }

    /// <summary>The game's sprites once they are loaded: the window puts them on the GPU while the rest loads.</summary>
    public Task<Ringfort.Engine.Rendering.SpriteLibrary>? SplashSprites { get; set; }

    /// <summary>The sprite of <see cref="SplashSprites"/> shown while the game loads (drawn to cover the window); null: none.</summary>
    public string? SplashSprite { get; set; }

    /// <summary>
    /// Work for the window's thread while the splash waits for the loading, run once after the
    /// sprites went up (only when the loading is still going on then); null: none.
    /// </summary>
    public Action? WhileLoading { get; set; }

    /// <summary>Called on the window's thread once it has read the window's size from the preference store, just before the window opens; null: nobody.</summary>
    public Action? Placed { get; set; }

    /// <summary>Called on the window's thread with the world once it knows the window's size, before its first frame; null: nothing.</summary>
    public Action<Ringfort.Engine.Core.World>? BeforeFirstFrame { get; set; }

    /// <summary>Called on the window's thread once the game's first frame is on the screen; null: nobody.</summary>
    public Action? FirstFrameShown { get; set; }

    /// <summary>The window's icon; null leaves the platform's default.</summary>
    public Ringfort.Engine.Rendering.Art.IconImage? Icon { get; set; }

    /// <summary>The folder that holds assets/ (the program's folder by default).</summary>
    public string AssetRoot { get; set; } = AppContext.BaseDirectory;

    /// <summary>Default size when nothing is given or remembered: a 9:16 window that fits most screens.</summary>
    public const int DefaultWidth = 540, DefaultHeight = 960;

    /// <summary>Smallest window the host allows.</summary>
    public const int MinWidth = 180, MinHeight = 320;

    /// <summary>Parses "WxH" (for example "540x960"); false for anything else or sizes below the minimum.</summary>
    public static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        if (string.IsNullOrWhiteSpace(text)) return false;
        int x = text.AsSpan().IndexOfAny('x', 'X');
        if (x <= 0) return false;
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)) return false;
        if (!int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)) return false;
        return width >= MinWidth && height >= MinHeight && width <= 16384 && height <= 16384;
    }
}
