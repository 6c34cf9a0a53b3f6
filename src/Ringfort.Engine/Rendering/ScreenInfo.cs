using System.Numerics;
using Ringfort.Engine.Mathematics;

namespace Ringfort.Engine.Rendering;

/// <summary>
/// The window and the play field's view inside it. The view has the portrait 9:16 shape (to the
/// nearest pixel): it is the largest such area that fits the window, centred, with bars around it.
/// <see cref="Width"/> and <see cref="Height"/> are the view's pixels ("screen" pixels to the game,
/// origin bottom-left, y up). Headless, the window is a virtual 1080x1920.
/// </summary>
public sealed class ScreenInfo
{
    /// <summary>Width units of the view's shape.</summary>
    public const int AspectWidth = 9;

    /// <summary>Height units of the view's shape.</summary>
    public const int AspectHeight = 16;

    /// <summary>A window of 1080 by 1920 pixels until the host says otherwise.</summary>
    public ScreenInfo() => SetWindowSize(1080, 1920);

    /// <summary>Width of the window's drawing area in pixels.</summary>
    public int WindowWidth { get; private set; }

    /// <summary>Height of the window's drawing area in pixels.</summary>
    public int WindowHeight { get; private set; }

    /// <summary>Width of the view in pixels.</summary>
    public int Width { get; private set; }

    /// <summary>Height of the view in pixels.</summary>
    public int Height { get; private set; }

    /// <summary>Left edge of the view in window pixels.</summary>
    public int ViewX { get; private set; }

    /// <summary>Top edge of the view in window pixels.</summary>
    public int ViewY { get; private set; }

    /// <summary>True while the window has the keyboard focus (always true headless until a test says otherwise).</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>The host reports whether the window has the focus.</summary>
    public void SetFocus(bool focused) => HasFocus = focused;

    /// <summary>True while the window fills the screen (borderless fullscreen), as the host reports it.</summary>
    public bool IsFullscreen { get; private set; }

    /// <summary>The host reports whether the window fills the screen.</summary>
    public void SetFullscreen(bool fullscreen) => IsFullscreen = fullscreen;

    /// <summary>A change of fullscreen asked for and not yet carried out by the host; null when none.</summary>
    public bool? RequestedFullscreen { get; private set; }

    /// <summary>A window size asked for and not yet carried out by the host; null when none.</summary>
    public (int Width, int Height)? RequestedWindowSize { get; private set; }

    /// <summary>Asks the host to enter or leave fullscreen (as F11 does); headless, nothing carries it out. The last request wins.</summary>
    public void RequestFullscreen(bool fullscreen)
    {
        RequestedFullscreen = fullscreen;
        if (fullscreen) RequestedWindowSize = null;
    }

    /// <summary>Asks the host for a windowed window of this size (leaving fullscreen first). The last request wins.</summary>
    public void RequestWindowSize(int width, int height)
    {
        RequestedWindowSize = (width, height);
        RequestedFullscreen = null;
    }

    /// <summary>The host takes the requests it is about to carry out.</summary>
    public (bool? fullscreen, (int Width, int Height)? size) TakeRequests()
    {
        var taken = (RequestedFullscreen, RequestedWindowSize);
        RequestedFullscreen = null;
        RequestedWindowSize = null;
        return taken;
    }

    /// <summary>Grows whenever the window size (and so possibly the view) changes.</summary>
    public int Version { get; private set; }

    /// <summary>The view in window pixels (origin top-left, y down).</summary>
    public Rect ViewInWindow => new(ViewX, ViewY, Width, Height);

    /// <summary>Sets the window size and fits the view into it.</summary>
    public void SetWindowSize(int width, int height)
    {
        width = Math.Max(width, 1);
        height = Math.Max(height, 1);
        if (width == WindowWidth && height == WindowHeight) return;
        WindowWidth = width;
        WindowHeight = height;
        // The view fills the window's height (or width, in a tall window); the other side is rounded
        // to whole pixels. The camera takes its aspect from these pixels, so world-to-pixel scales
        // still agree on both axes.
        if ((long)width * AspectHeight >= (long)height * AspectWidth)
        {
            Height = height;
            Width = Math.Clamp((int)Math.Round(height * (double)AspectWidth / AspectHeight), 1, width);
        }
        else
        {
            Width = width;
            Height = Math.Clamp((int)Math.Round(width * (double)AspectHeight / AspectWidth), 1, height);
        }
        ViewX = (width - Width) / 2;
        ViewY = (height - Height) / 2;
        Version++;
    }

    /// <summary>A window pixel (origin top-left, y down) as a screen point (view pixels, origin bottom-left, y up).</summary>
    public Vector2 WindowToScreen(Vector2 window) => new(window.X - ViewX, ViewY + Height - window.Y);

    /// <summary>A screen point (view pixels, origin bottom-left) as a window pixel (origin top-left).</summary>
    public Vector2 ScreenToWindow(Vector2 screen) => new(screen.X + ViewX, ViewY + Height - screen.Y);

    /// <summary>True when the window pixel lies on the view (not on a bar).</summary>
    public bool IsOnView(Vector2 window) =>
        window.X >= ViewX && window.X < ViewX + Width && window.Y >= ViewY && window.Y < ViewY + Height;
}
