using System.Numerics;

namespace Ringfort.Engine.Rendering.Art;

/// <summary>
/// How to draw one sprite: its size, pivot, scale and layers. Layer coordinates are pixels from the
/// canvas centre, x to the right, y up.
/// </summary>
public sealed class SpriteRecipe
{
    public required string Name { get; init; }

    public required int Width { get; init; }

    public required int Height { get; init; }

    /// <summary>Fraction of the size, (0, 0) bottom-left; see <see cref="SpriteImage.Pivot"/>.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    public float PixelsPerUnit { get; init; } = 100f;

    public SpriteBorder Border { get; init; }

    /// <summary>Samples per pixel along each axis (1 = analytic edges only; 2 to 4 for very fine detail).</summary>
    public int Supersample { get; init; } = 1;

    public IReadOnlyList<SpriteLayer> Layers { get; init; } = Array.Empty<SpriteLayer>();

    /// <summary>The file the recipe came from, for messages.</summary>
    public string Source { get; init; } = "";
}
