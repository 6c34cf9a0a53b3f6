using System.Numerics;

namespace Ringfort.Engine.Rendering.Art;

/// <summary>
/// How to draw one sprite: its size, pivot, scale and layers. Layer coordinates are pixels from the
/// canvas centre, x to the right, y up.
/// </summary>
public sealed class SpriteRecipe
{
    /// <summary>The sprite's name in the library.</summary>
    public required string Name { get; init; }

    /// <summary>Canvas width in pixels.</summary>
    public required int Width { get; init; }

    /// <summary>Canvas height in pixels.</summary>
    public required int Height { get; init; }

    /// <summary>Fraction of the size, (0, 0) bottom-left; see <see cref="SpriteImage.Pivot"/>.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    /// <summary>Pixels per world unit when the sprite is drawn in the world.</summary>
    public float PixelsPerUnit { get; init; } = 100f;

    /// <summary>The border kept unscaled when the sprite is drawn sliced.</summary>
    public SpriteBorder Border { get; init; }

    /// <summary>Samples per pixel along each axis (1 = analytic edges only; 2 to 4 for very fine detail).</summary>
    public int Supersample { get; init; } = 1;

    /// <summary>The layers, bottom first.</summary>
    public IReadOnlyList<SpriteLayer> Layers { get; init; } = Array.Empty<SpriteLayer>();

    /// <summary>The file the recipe came from, for messages.</summary>
    public string Source { get; init; } = "";
}
