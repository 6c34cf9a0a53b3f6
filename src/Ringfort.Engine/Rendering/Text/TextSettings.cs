using System.Numerics;

namespace Ringfort.Engine.Rendering.Text;

/// <summary>How a text is set: face, size, box, alignment and wrapping. Sizes and the box share one unit.</summary>
public struct TextSettings : IEquatable<TextSettings>
{
    /// <summary>Settings with the defaults of each field.</summary>
    public TextSettings()
    {
    }

    /// <summary>Regular or bold.</summary>
    public FontStyle Style = FontStyle.Regular;

    /// <summary>Line height of the font (ascender to descender).</summary>
    public float Size = 36f;

    /// <summary>The box the text is aligned in (width 0 with no wrapping: aligned about x = 0).</summary>
    public Vector2 Box = Vector2.Zero;

    /// <summary>How lines align across the box.</summary>
    public HorizontalAlignment Horizontal = HorizontalAlignment.Left;

    /// <summary>How the block of lines aligns up and down the box.</summary>
    public VerticalAlignment Vertical = VerticalAlignment.Top;

    /// <summary>Breaks lines at spaces (or inside a word longer than the box) to stay within the box's width.</summary>
    public bool Wrap;

    /// <summary>Distance between lines as a multiple of <see cref="Size"/>.</summary>
    public float LineSpacing = 1f;

    /// <inheritdoc/>
    public readonly bool Equals(TextSettings o) =>
        Style == o.Style && Size == o.Size && Box == o.Box && Horizontal == o.Horizontal && Vertical == o.Vertical &&
        Wrap == o.Wrap && LineSpacing == o.LineSpacing;

    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is TextSettings s && Equals(s);

    /// <inheritdoc/>
    public override readonly int GetHashCode() => HashCode.Combine(Style, Size, Box, Horizontal, Vertical, Wrap, LineSpacing);

    /// <summary>True when every setting is equal.</summary>
    public static bool operator ==(TextSettings a, TextSettings b) => a.Equals(b);

    /// <summary>True when any setting differs.</summary>
    public static bool operator !=(TextSettings a, TextSettings b) => !a.Equals(b);
}
