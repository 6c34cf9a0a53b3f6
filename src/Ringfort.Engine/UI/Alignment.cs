namespace Ringfort.Engine.UI;

/// <summary>Where content sits inside a box: a row (upper, middle, lower) and a column (left, centre, right).</summary>
public enum Alignment
{
    /// <summary>Top left corner.</summary>
    UpperLeft = 0,
    /// <summary>Middle of the top edge.</summary>
    UpperCenter = 1,
    /// <summary>Top right corner.</summary>
    UpperRight = 2,
    /// <summary>Middle of the left edge.</summary>
    MiddleLeft = 3,
    /// <summary>Centre.</summary>
    MiddleCenter = 4,
    /// <summary>Middle of the right edge.</summary>
    MiddleRight = 5,
    /// <summary>Bottom left corner.</summary>
    LowerLeft = 6,
    /// <summary>Middle of the bottom edge.</summary>
    LowerCenter = 7,
    /// <summary>Bottom right corner.</summary>
    LowerRight = 8,
}
