namespace Ringfort.Engine.UI;

/// <summary>Where a canvas draws.</summary>
public enum CanvasMode
{
    /// <summary>Over the play field in screen points, scaled from the reference resolution.</summary>
    Screen = 0,

    /// <summary>In the world, placed and sized by its own transform (floating numbers over enemies).</summary>
    World = 1,
}
