namespace Ringfort.Engine.Rendering.Art;

/// <summary>How a paint colours the points of a shape.</summary>
public enum PaintKind
{
    /// <summary>One colour.</summary>
    Solid,
    /// <summary>A gradient along a line.</summary>
    Linear,
    /// <summary>A gradient outwards from a centre.</summary>
    Radial,
}
