using System.Numerics;

namespace Ringfort.Engine.Rendering;

/// <summary>A vertex of a coloured triangle strip, in target pixels.</summary>
public readonly struct StripVertex
{
    public readonly Vector2 Position;
    public readonly PackedColor Color;

    public StripVertex(Vector2 position, PackedColor color)
    {
        Position = position;
        Color = color;
    }
}
