using Ringfort.Engine.Storage;

namespace Ringfort.Engine.Raylib;

/// <summary>The window's size and fullscreen state, remembered between launches in the preference store.</summary>
internal readonly record struct WindowPlacement(int Width, int Height, bool Fullscreen)
{
    public const string WidthKey = "Window.Width";
    public const string HeightKey = "Window.Height";
    public const string FullscreenKey = "Window.Fullscreen";

    /// <summary>The size and state to open with: the options first, then what was remembered, then the default.</summary>
    public static WindowPlacement Resolve(WindowOptions options, PreferenceStore prefs)
    {
        int w = prefs.GetInt(WidthKey, 0), h = prefs.GetInt(HeightKey, 0);
        // A remembered size that makes no sense (edited by hand, or from a huge monitor) is ignored.
        if (w < WindowOptions.MinWidth || h < WindowOptions.MinHeight || w > 16384 || h > 16384)
        {
            w = WindowOptions.DefaultWidth;
            h = WindowOptions.DefaultHeight;
        }
        if (options.Width is int ow && options.Height is int oh)
        {
            w = ow;
            h = oh;
        }
        bool fullscreen = options.Fullscreen || (options.Width == null && prefs.GetInt(FullscreenKey, 0) == 1);
        return new WindowPlacement(w, h, fullscreen);
    }

    public void Save(PreferenceStore prefs)
    {
        prefs.SetInt(WidthKey, Width);
        prefs.SetInt(HeightKey, Height);
        prefs.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
    }
}
