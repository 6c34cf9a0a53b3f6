using System.Numerics;

namespace Ringfort.Engine.Rendering.Art;

/// <summary>A line along a shape's edge.</summary>
public sealed record OutlineStyle(Vector4 Color, float Width, OutlinePosition Position);
