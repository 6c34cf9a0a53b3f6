using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.Rendering.Text;
using Ringfort.Engine.Tweens;

namespace Ringfort.Engine.Rendering;

/// <summary>
/// Text drawn in the world at its object's transform, in world units, aligned in a box centred on
/// the object. Laid out again only when something about it changes.
/// </summary>
public sealed class TextRenderer : Renderer, IColorTarget, IOpacityTarget
{
    /// <summary>The text, with optional tags (see <see cref="TextLayout"/>).</summary>
    [Authored] private string _text = "";

    /// <summary>Regular or bold.</summary>
    public FontStyle fontStyle;

    /// <summary>Line height in world units.</summary>
    public float fontSize = 0.5f;

    /// <summary>Tint of the whole text (straight alpha).</summary>
    [Authored] private Color _color = Color.White;

    /// <summary>How lines align about the object.</summary>
    public HorizontalAlignment horizontal = HorizontalAlignment.Center;

    /// <summary>How the block of lines aligns about the object.</summary>
    public VerticalAlignment vertical = VerticalAlignment.Middle;

    /// <summary>The box in world units, centred on the object (zero: aligned about the object's origin).</summary>
    public Vector2 box;

    /// <summary>Breaks lines to stay within the box's width.</summary>
    public bool wrap;

    /// <summary>Distance between lines as a multiple of the size.</summary>
    public float lineSpacing = 1f;

    /// <summary>Colour of a copy drawn behind the text (transparent: none); fades with the text's own alpha.</summary>
    public Color shadowColor = Color.Clear;

    /// <summary>Where the shadow copy sits relative to the text, in the object's units (y up).</summary>
    public Vector2 shadowOffset;

    /// <summary>Colour of the outline (transparent: none); fades with the text's own alpha.</summary>
    public Color outlineColor = Color.Clear;

    /// <summary>
    /// Thickness of the outline in the object's units: four copies of the text moved this far
    /// diagonally, drawn between the shadow and the text.
    /// </summary>
    public float outlineWidth;

    private readonly TextLayout _layout = new();

    /// <summary>The text drawn.</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>The text's colour.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The text laid out with the current settings.</summary>
    public TextLayout Layout
    {
        get
        {
            Refresh();
            return _layout;
        }
    }

    private void Refresh()
    {
        var settings = new TextSettings
        {
            Style = fontStyle,
            Size = fontSize,
            Box = box,
            Horizontal = horizontal,
            Vertical = vertical,
            Wrap = wrap,
            LineSpacing = lineSpacing,
        };
        var rendering = World.Rendering;
        _layout.Set(_text, settings, rendering.Fonts, rendering.Sprites);
    }

    /// <inheritdoc/>
    protected internal override void Emit(DrawList list, in RenderView view)
    {
        if (string.IsNullOrEmpty(_text) || !(_color.A > 0f)) return;
        Refresh();
        // Layout units run down from the box's top-left; local units run up from the box's centre.
        var layoutToLocal = new Matrix3x2(1f, 0f, 0f, -1f, -box.X * 0.5f, box.Y * 0.5f);
        // Shadow and outline are part of the same item, drawn in one go with the text.
        var shadow = shadowColor.WithAlpha(shadowColor.A * _color.A);
        var outline = outlineColor.WithAlpha(outlineColor.A * _color.A);
        list.AddText(_layout, layoutToLocal * RenderMatrix(view), _color, shadow, new Vector2(shadowOffset.X, -shadowOffset.Y), outline, outlineWidth);
    }

    /// <summary>The tint's alpha (what fades and opacity tweens change).</summary>
    public float Opacity
    {
        get => _color.A;
        set => _color = _color.WithAlpha(value);
    }
}
