using System.Numerics;

namespace Ringfort.Engine.Rendering.Art;

/// <summary>A colour inside the shape that is strongest at the edge and fades out over <see cref="Width"/> pixels.</summary>
public sealed record GlowStyle(Vector4 Color, float Width);
