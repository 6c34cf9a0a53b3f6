namespace Ringfort.Engine.Rendering.Art;

/// <summary>Where an outline lies relative to the shape's edge.</summary>
public enum OutlinePosition
{
    /// <summary>Half inside, half outside the edge.</summary>
    Center,

    /// <summary>Inside the edge: the shape keeps its size.</summary>
    Inside,

    /// <summary>Outside the edge: the shape grows by the outline's width.</summary>
    Outside,
}
