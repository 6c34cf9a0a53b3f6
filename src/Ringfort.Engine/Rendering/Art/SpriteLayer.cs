using System.Numerics;

namespace Ringfort.Engine.Rendering.Art;

/// <summary>
/// One shape of a sprite with its paint and effects. Drawn in this order: shadow, fill, inner glow,
/// highlight, outline; then the whole layer is combined with the ones below by <see cref="Blend"/>.
/// </summary>
public sealed class SpriteLayer
{
    /// <summary>The shape the layer paints.</summary>
    public required Shape Shape { get; init; }

    /// <summary>The fill; null for an outline only.</summary>
    public Paint? Fill { get; init; }

    /// <summary>A stroke along the shape's edge, or none.</summary>
    public OutlineStyle? Outline { get; init; }

    /// <summary>A soft shadow under the shape, or none.</summary>
    public ShadowStyle? Shadow { get; init; }

    /// <summary>A lighter sheen on the shape, or none.</summary>
    public HighlightStyle? Highlight { get; init; }

    /// <summary>A glow inside the shape's edge, or none.</summary>
    public GlowStyle? InnerGlow { get; init; }

    /// <summary>Moves the shape (pixels, y up), after rotating and scaling it about the canvas centre.</summary>
    public Vector2 Offset { get; init; }

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation { get; init; }

    /// <summary>Scale of the shape, applied with <see cref="Rotation"/> about the canvas centre.</summary>
    public Vector2 Scale { get; init; } = Vector2.One;

    /// <summary>Also draws the shape mirrored across the vertical centre line (a pair of eyes).</summary>
    public bool Mirror { get; init; }

    /// <summary>When set, repeats the shape on a grid of this cell size over the whole canvas (patterns).</summary>
    public Vector2? Tile { get; init; }

    /// <summary>The layer's opacity, 0 to 1.</summary>
    public float Opacity { get; init; } = 1f;

    /// <summary>How the layer combines with the layers below it.</summary>
    public LayerBlend Blend { get; init; }
}
