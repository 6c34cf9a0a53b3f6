using System.Numerics;

namespace Ringfort.Engine.Rendering.Art;

/// <summary>
/// One shape of a sprite with its paint and effects. Drawn in this order: shadow, fill, inner glow,
/// highlight, outline; then the whole layer is combined with the ones below by <see cref="Blend"/>.
/// </summary>
public sealed class SpriteLayer
{
    public required Shape Shape { get; init; }

    /// <summary>The fill; null for an outline only.</summary>
    public Paint? Fill { get; init; }

    public OutlineStyle? Outline { get; init; }

    public ShadowStyle? Shadow { get; init; }

    public HighlightStyle? Highlight { get; init; }

    public GlowStyle? InnerGlow { get; init; }

    /// <summary>Moves the shape (pixels, y up), after rotating and scaling it about the canvas centre.</summary>
    public Vector2 Offset { get; init; }

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation { get; init; }

    public Vector2 Scale { get; init; } = Vector2.One;

    /// <summary>Also draws the shape mirrored across the vertical centre line (a pair of eyes).</summary>
    public bool Mirror { get; init; }

    /// <summary>When set, repeats the shape on a grid of this cell size over the whole canvas (patterns).</summary>
    public Vector2? Tile { get; init; }

    public float Opacity { get; init; } = 1f;

    public LayerBlend Blend { get; init; }
}
