namespace Ringfort.Engine.Rendering.Art;

/// <summary>How a paint colours the points of a shape.</summary>
public enum PaintKind
{
    Solid,
    Linear,
    Radial,
}
