using System.Numerics;

namespace Ringfort.Engine.Rendering.Art;

/// <summary>A soft copy of the shape drawn under it, moved by an offset and blurred over <see cref="Blur"/> pixels.</summary>
public sealed record ShadowStyle(Vector4 Color, Vector2 Offset, float Blur);
