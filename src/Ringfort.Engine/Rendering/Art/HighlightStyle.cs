using System.Numerics;

namespace Ringfort.Engine.Rendering.Art;

/// <summary>
/// A lighter copy of the shape, scaled about its centre and moved (in the shape's own
/// coordinates), kept inside the shape (the shine on a ball); <see cref="Blur"/> softens its edge.
/// </summary>
public sealed record HighlightStyle(Vector4 Color, Vector2 Offset, float Scale, float Blur);
