namespace Ringfort.Engine.Rendering;

/// <summary>The size of the window's drawing area in pixels (a fixed virtual size when headless).</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1080;
    public int Height { get; set; } = 1920;
}
