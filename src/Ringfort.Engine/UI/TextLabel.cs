using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.Rendering;
using Ringfort.Engine.Rendering.Text;

namespace Ringfort.Engine.UI;

/// <summary>
/// A text drawn inside its rectangle: bold or regular, a size in canvas units, the graphic's
/// colour, an alignment in the box, optional word wrapping, and inline sprites written as
/// " &lt;sprite=12&gt;" (the coin icon).
/// </summary>
public sealed class TextLabel : Graphic, ILayoutElement
{
    [Authored] private string _text = "";
    [Authored] private bool _bold;
    [Authored] private float _fontSize = 48f;
    [Authored] private Alignment _alignment = Alignment.MiddleCenter;
    [Authored] private bool _wrap = true;

    private int _version;
    private readonly TextLayout _layout = new();
    // One scratch layout per axis, so measuring width and height in turn never lays out again.
    private readonly TextLayout _measureWidth = new();
    private readonly TextLayout _measureHeight = new();

    /// <summary>The text, with inline sprite tags.</summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            _version++;
        }
    }

    /// <summary>Bold (true) or regular style.</summary>
    public bool Bold
    {
        get => _bold;
        set { if (_bold != value) { _bold = value; _version++; } }
    }

    /// <summary>Line size in canvas units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set { if (_fontSize != value) { _fontSize = Math.Max(1f, value); _version++; } }
    }

    /// <summary>Where the text sits in its rectangle.</summary>
    public Alignment Alignment
    {
        get => _alignment;
        set { if (_alignment != value) { _alignment = value; _version++; } }
    }

    /// <summary>Breaks lines at spaces to stay inside the rectangle's width.</summary>
    public bool Wrap
    {
        get => _wrap;
        set { if (_wrap != value) { _wrap = value; _version++; } }
    }

    /// <summary>Grows whenever something that changes the laid-out text changed.</summary>
    public int Version => _version;

    /// <inheritdoc />
    public float GetMinSize(int axis) => 0f;

    /// <summary>Width of the text on one line per paragraph; height of the text wrapped at the current width.</summary>
    public float GetPreferredSize(int axis)
    {
        var settings = Settings(Vector2.Zero);
        if (axis == 0) settings.Wrap = false;
        else settings.Box = new Vector2(Rect.Size.X, 0f);
        var rendering = WorldOrNull?.Rendering;
        var measure = axis == 0 ? _measureWidth : _measureHeight;
        measure.Set(_text, settings, rendering?.Fonts ?? FontSet.Approximate, rendering?.Sprites);
        return axis == 0 ? measure.Size.X : measure.Size.Y;
    }

    /// <inheritdoc />
    public float GetFlexibleSize(int axis) => -1f;

    /// <summary>The text laid out in the label's current rectangle (laid out again only after a change).</summary>
    public TextLayout Layout
    {
        get
        {
            var rendering = WorldOrNull?.Rendering;
            _layout.Set(_text, Settings(Rect.Size), rendering?.Fonts ?? FontSet.Approximate, rendering?.Sprites);
            return _layout;
        }
    }

    private TextSettings Settings(Vector2 box)
    {
        int a = (int)_alignment;
        return new TextSettings
        {
            Style = _bold ? FontStyle.Bold : FontStyle.Regular,
            Size = _fontSize,
            Box = box,
            Horizontal = (HorizontalAlignment)(a % 3),
            Vertical = (VerticalAlignment)(a / 3),
            Wrap = _wrap,
        };
    }

    /// <inheritdoc/>
    protected internal override void Draw(DrawList list, in Matrix3x2 localToTarget, Color color, RenderSystem rendering)
    {
        if (_text.Length == 0 || !(color.A > 0f)) return;
        var rect = Rect.LocalRect;
        _layout.Set(_text, Settings(rect.Size), rendering.Fonts, rendering.Sprites);
        // Layout units run down from the box's top-left corner; local units run up from the pivot.
        var layoutToLocal = new Matrix3x2(1f, 0f, 0f, -1f, rect.X, rect.YMax);
        list.AddText(_layout, layoutToLocal * localToTarget, color);
    }
}
