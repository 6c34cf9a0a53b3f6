namespace Ringfort.Engine.UI;

/// <summary>Space kept free inside a layout's rectangle, in canvas units.</summary>
[Serializable]
public struct Padding
{
    /// <summary>Space inside the left edge.</summary>
    public float Left;
    /// <summary>Space inside the right edge.</summary>
    public float Right;
    /// <summary>Space inside the top edge.</summary>
    public float Top;
    /// <summary>Space inside the bottom edge.</summary>
    public float Bottom;

    /// <summary>Padding with each side given.</summary>
    public Padding(float left, float right, float top, float bottom)
    {
        Left = left; Right = right; Top = top; Bottom = bottom;
    }

    /// <summary>The padding before the content along an axis (left, or top).</summary>
    public readonly float Start(int axis) => axis == 0 ? Left : Top;

    /// <summary>The padding on both sides of an axis.</summary>
    public readonly float Total(int axis) => axis == 0 ? Left + Right : Top + Bottom;
}
