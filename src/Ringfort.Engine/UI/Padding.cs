namespace Ringfort.Engine.UI;

/// <summary>Space kept free inside a layout's rectangle, in canvas units.</summary>
[Serializable]
public struct Padding
{
    public float Left;
    public float Right;
    public float Top;
    public float Bottom;

    public Padding(float left, float right, float top, float bottom)
    {
        Left = left; Right = right; Top = top; Bottom = bottom;
    }

    /// <summary>The padding before the content along an axis (left, or top).</summary>
    public readonly float Start(int axis) => axis == 0 ? Left : Top;

    /// <summary>The padding on both sides of an axis.</summary>
    public readonly float Total(int axis) => axis == 0 ? Left + Right : Top + Bottom;
}
