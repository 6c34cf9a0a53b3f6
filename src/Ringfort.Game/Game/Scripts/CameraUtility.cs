using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Rendering;

namespace Ringfort.Game.Scripts;

/// <summary>Answers whether a world point is on screen, with a small pixel margin.</summary>
public static class CameraUtility
{
    /// <summary>The main camera, looked up on first use and kept while it lives.</summary>
    public static Camera? camera;

    /// <summary>Margin in pixels inside the screen edges.</summary>
    public static float Offset = 1f;

    /// <summary>The kept main camera, looked up again when it is gone or belongs to another world.</summary>
    public static Camera? MainCamera
    {
        get
        {
            var world = World.Current;
            if (camera == null || camera.IsDestroyed || camera.WorldOrNull != world)
                camera = world?.Rendering.MainCamera;
            return camera;
        }
    }

    /// <summary>
    /// True when <paramref name="pos"/> lies on screen at least <see cref="Offset"/> pixels inside every
    /// edge. Without a camera nothing can leave the screen, so every point counts as inside.
    /// </summary>
    public static bool IsInsideCameraBounds(Vector3 pos)
    {
        var cam = MainCamera;
        if (cam == null) return true;
        var p = cam.WorldToScreenPoint(pos);
        return Offset <= p.X && p.X <= cam.PixelWidth - Offset
            && Offset <= p.Y && p.Y <= cam.PixelHeight - Offset;
    }
}
