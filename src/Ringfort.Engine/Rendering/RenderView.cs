using System.Numerics;

namespace Ringfort.Engine.Rendering;

/// <summary>What a renderer needs to know about the frame being drawn.</summary>
public readonly struct RenderView
{
    /// <summary>What <paramref name="camera"/> draws into a target of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public RenderView(Camera camera, Matrix3x2 worldToTarget, float interpolation, int width, int height)
    {
        Camera = camera;
        WorldToTarget = worldToTarget;
        Interpolation = interpolation;
        Width = width;
        Height = height;
    }

    /// <summary>The camera the frame is drawn with.</summary>
    public Camera Camera { get; }

    /// <summary>Maps world x, y to target pixels (origin top-left, y down).</summary>
    public Matrix3x2 WorldToTarget { get; }

    /// <summary>How far drawing is between the last two fixed steps (0..1), for interpolated bodies.</summary>
    public float Interpolation { get; }

    /// <summary>Target size in pixels.</summary>
    public int Width { get; }

    /// <summary>Height of the target in pixels.</summary>
    public int Height { get; }

    /// <summary>Target pixels per world unit.</summary>
    public float PixelsPerUnit => -WorldToTarget.M22;
}
