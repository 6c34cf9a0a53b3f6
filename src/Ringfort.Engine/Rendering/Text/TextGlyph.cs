using Ringfort.Engine.Mathematics;

namespace Ringfort.Engine.Rendering.Text;

/// <summary>
/// One placed glyph or inline sprite of a <see cref="TextLayout"/>, in layout units (origin at the
/// box's top-left, y down).
/// </summary>
public struct TextGlyph
{
    /// <summary>The character (0 for an inline sprite).</summary>
    public int Codepoint;

    /// <summary>The face of the character.</summary>
    public FontStyle Style;

    /// <summary>Left edge of the glyph's cell (the pen position).</summary>
    public float X;

    /// <summary>Top of the glyph's line (for an inline sprite: top of the picture).</summary>
    public float Y;

    /// <summary>Pen advance (for an inline sprite: its drawn width).</summary>
    public float Width;

    /// <summary>Line height of the glyph (for an inline sprite: its drawn height).</summary>
    public float Height;

    /// <summary>The glyph's own colour (from a colour tag, else white), multiplied by the text's tint.</summary>
    public Color Color;

    /// <summary>The inline sprite drawn instead of a character, or null.</summary>
    public Sprite? Icon;
}
