using System.Numerics;

namespace Ringfort.Engine.Rendering;

/// <summary>A vertex of a coloured triangle strip, in target pixels.</summary>
public readonly struct StripVertex
{
    /// <summary>Position in target pixels.</summary>
    public readonly Vector2 Position;
    /// <summary>Premultiplied colour.</summary>
    public readonly PackedColor Color;

    /// <summary>A vertex at <paramref name="position"/> of <paramref name="color"/>.</summary>
    public StripVertex(Vector2 position, PackedColor color)
    {
        Position = position;
        Color = color;
    }
}
