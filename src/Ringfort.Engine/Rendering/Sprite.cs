using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.Rendering.Art;

namespace Ringfort.Engine.Rendering;

/// <summary>
/// A named picture inside an atlas page of a <see cref="SpriteLibrary"/>. Shared by reference:
/// cloning an object keeps the same sprite.
/// </summary>
public sealed class Sprite : ISharedAsset
{
    internal Sprite(string name, int width, int height, Vector2 pivot, float pixelsPerUnit, SpriteBorder border, int page, int pageX, int pageY, int pageWidth, int pageHeight)
    {
        Name = name;
        Width = width;
        Height = height;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Page = page;
        PageRect = new Rect(pageX, pageY, width, height);
        UvMin = new Vector2(pageX / (float)pageWidth, pageY / (float)pageHeight);
        UvMax = new Vector2((pageX + width) / (float)pageWidth, (pageY + height) / (float)pageHeight);
        Content = new Rect(0, 0, width, height);
    }

    /// <summary>The sprite's name in the library.</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The origin as a fraction of the size, from the bottom-left corner.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Pixels per world unit when drawn in the world.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice border in pixels: left, bottom, right, top (zero: not sliced).</summary>
    public SpriteBorder Border { get; }

    /// <summary>True when the sprite has a nine-slice border.</summary>
    public bool HasBorder => !Border.IsZero;

    /// <summary>Index of the atlas page that holds the sprite.</summary>
    public int Page { get; }

    /// <summary>The sprite's pixels inside its page (origin top-left, y down).</summary>
    public Rect PageRect { get; }

    /// <summary>Texture coordinate of the sprite's top-left corner in its page (0..1, v down).</summary>
    public Vector2 UvMin { get; }

    /// <summary>Texture coordinate of the sprite's bottom-right corner in its page.</summary>
    public Vector2 UvMax { get; }

    /// <summary>
    /// The smallest rectangle of the sprite's own pixels (origin top-left, y down) outside which every
    /// pixel is fully transparent; the whole sprite until its picture is known, empty for a blank one.
    /// Drawing leaves the transparent rest out.
    /// </summary>
    public Rect Content { get; private set; }

    /// <summary>True when every pixel of the sprite is fully opaque (false until its picture is known).</summary>
    public bool Opaque { get; private set; }

    internal void SetContent(Rect content, bool opaque)
    {
        Content = content;
        Opaque = opaque;
    }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>The sprite's rectangle in its local units (world units before the transform), the pivot at the origin.</summary>
    public Rect LocalBounds
    {
        get
        {
            var size = WorldSize;
            return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
