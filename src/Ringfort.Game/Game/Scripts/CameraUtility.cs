using Ringfort.Engine.Rendering;

namespace Ringfort.Game.Scripts;

/// <summary>Answers whether a world point is on screen.</summary>
public static class CameraUtility
{
    /// <summary>The main camera, looked up on first use and kept.</summary>
    public static Camera? camera;

    /// <summary>Margin in pixels inside the screen's edges.</summary>
    public static float Offset = 1f;

    /// <summary>True when <paramref name="pos"/> lies on screen, at least <see cref="Offset"/> pixels inside every edge.</summary>
    public static bool IsInsideCameraBounds(Vector3 pos)
    {
        var cam = Camera;
        if (cam == null) return true;
        var screen = cam.WorldToScreenPoint(pos);
        return Offset <= screen.X && screen.X <= cam.PixelWidth - Offset
            && Offset <= screen.Y && screen.Y <= cam.PixelHeight - Offset;
    }

    private static Camera? Camera
    {
        get
        {
            // A camera from an earlier scene or world is no longer the main camera.
            if (camera == null || camera.IsDestroyed || camera.WorldOrNull != World.Current)
                camera = World.Current?.Rendering.MainCamera;
            return camera;
        }
    }
}
