using System.Numerics;

namespace Ringfort.Engine.UI;

/// <summary>A grid's cells for a <see cref="ScaledLayout"/>.</summary>
[Serializable]
public sealed class ScaledGrid
{
    /// <summary>The grid.</summary>
    public GridLayout? target;

    /// <summary>Cell size.</summary>
    public Vector2 cellSize = new(100f, 100f);

    /// <summary>Spacing between cells.</summary>
    public Vector2 spacing;

    /// <summary>The grid's constraint count (columns of a fixed-column grid).</summary>
    public int constraintCount = 1;
}
