using Ringfort.Engine.Core;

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

    public float GetMinSize(int axis) => 0f;

    public float GetPreferredSize(int axis) => -1f;

    public float GetFlexibleSize(int axis) => -1f;
}
