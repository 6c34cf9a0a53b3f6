using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Mathematics;

namespace Ringfort.Engine.Rendering;

/// <summary>
/// An orthographic camera looking along +z from its transform's position. It sees
/// <see cref="OrthographicSize"/> world units above and below its centre, and as much sideways as
/// the view's shape allows. Coordinate spaces:
/// <list type="bullet">
/// <item>world: units, y up;</item>
/// <item>viewport: 0..1 across the view, origin bottom-left;</item>
/// <item>screen: view pixels, origin bottom-left, y up (z is the distance in front of the camera);</item>
/// <item>window: window pixels, origin top-left, y down (where the pointer is reported).</item>
/// </list>
/// The camera's rotation is not applied: the play field never turns.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Tag of the camera that <see cref="RenderSystem.MainCamera"/> prefers.</summary>
    public const string MainCameraTag = "MainCamera";

    [Authored] private float _orthographicSize = 5f;

    /// <summary>Colour the view is cleared to before drawing.</summary>
    public Color backgroundColor = new(0.1f, 0.12f, 0.16f, 1f);

    /// <summary>Half the visible height in world units; may change every frame (a zoom shake animates it).</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = value;
    }

    /// <summary>Width of the camera's view in pixels.</summary>
    public int PixelWidth => World.Screen.Width;

    /// <summary>Height of the camera's view in pixels.</summary>
    public int PixelHeight => World.Screen.Height;

    /// <summary>Width over height of the view.</summary>
    public float Aspect => PixelHeight == 0 ? 1f : PixelWidth / (float)PixelHeight;

    /// <summary>Half the visible width in world units.</summary>
    public float HalfWidth => _orthographicSize * Aspect;

    /// <summary>The part of the world the camera sees.</summary>
    public Rect WorldBounds
    {
        get
        {
            var c = Transform.Position;
            float hw = HalfWidth, hh = _orthographicSize;
            return new Rect(c.X - hw, c.Y - hh, 2 * hw, 2 * hh);
        }
    }

    /// <inheritdoc/>
    protected override void OnEnable() => World.Rendering.AddCamera(this);

    /// <inheritdoc/>
    protected override void OnDisable() => World.Rendering.RemoveCamera(this);

    /// <summary>A world point in viewport coordinates (0..1, origin bottom-left; z = distance in front).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Transform.Position;
        float hh = _orthographicSize;
        float hw = hh * Aspect;
        float vx = hw == 0 ? 0.5f : (world.X - c.X) / (2 * hw) + 0.5f;
        float vy = hh == 0 ? 0.5f : (world.Y - c.Y) / (2 * hh) + 0.5f;
        return new Vector3(vx, vy, world.Z - c.Z);
    }

    /// <summary>A viewport point (0..1, z = distance in front) in world coordinates.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var c = Transform.Position;
        float hh = _orthographicSize;
        float hw = hh * Aspect;
        return new Vector3(c.X + (viewport.X - 0.5f) * 2 * hw, c.Y + (viewport.Y - 0.5f) * 2 * hh, c.Z + viewport.Z);
    }

    /// <summary>A viewport point in screen pixels.</summary>
    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    /// <summary>A screen point in viewport coordinates.</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        new(PixelWidth == 0 ? 0 : screen.X / PixelWidth, PixelHeight == 0 ? 0 : screen.Y / PixelHeight, screen.Z);

    /// <summary>A world point in screen pixels (origin bottom-left, y up; z = distance in front).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>A screen point (z = distance in front of the camera) in world coordinates.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>A window pixel (origin top-left, as the pointer is reported) as a screen point.</summary>
    public Vector2 WindowToScreenPoint(Vector2 window) => World.Screen.WindowToScreen(window);

    /// <summary>A screen point as a window pixel.</summary>
    public Vector2 ScreenToWindowPoint(Vector2 screen) => World.Screen.ScreenToWindow(screen);

    /// <summary>A window pixel as a world point on the plane z = 0.</summary>
    public Vector3 WindowToWorldPoint(Vector2 window)
    {
        var s = WindowToScreenPoint(window);
        var w = ScreenToWorldPoint(new Vector3(s.X, s.Y, 0f));
        return new Vector3(w.X, w.Y, 0f);
    }

    /// <summary>A world point as a window pixel.</summary>
    public Vector2 WorldToWindowPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return ScreenToWindowPoint(new Vector2(s.X, s.Y));
    }

    /// <summary>
    /// Maps world x, y to target pixels: the view's pixels with origin top-left and y down, where the
    /// draw list lives.
    /// </summary>
    public Matrix3x2 WorldToTargetMatrix()
    {
        var c = Transform.Position;
        float h = PixelHeight;
        float scale = _orthographicSize <= 0 ? 0f : h / (2 * _orthographicSize);
        return new Matrix3x2(
            scale, 0f,
            0f, -scale,
            PixelWidth * 0.5f - c.X * scale, h * 0.5f + c.Y * scale);
    }
}
