using Ringfort.Engine.UI;

namespace Ringfort.Effects;

/// <summary>
/// Keeps a label's text inside its box: when a text does not fit at the authored size (wrapped at the
/// box's width, or on one line without wrapping), the font shrinks step by step down to a smallest
/// size; a shorter text later gets the authored size back. Works only when the text has changed.
/// </summary>
public sealed class FitText : Component
{
    /// <summary>The label to fit; the component's own object's label when not wired.</summary>
    public TextLabel? label;

    /// <summary>The font never goes below this size.</summary>
    public float minSize = 20f;

    /// <summary>How much the font shrinks per try.</summary>
    public float step = 1f;

    private float _authoredSize = -1f;
    private int _fittedVersion = -1;
    private float _fittedWidth, _fittedHeight;

    /// <inheritdoc/>
    protected override void OnLateUpdate()
    {
        label ??= GetComponent<TextLabel>();
        if (label == null) return;
        var box = label.Rect.Size;
        if (label.Version == _fittedVersion && box.X == _fittedWidth && box.Y == _fittedHeight) return;
        Fit();
    }

    /// <summary>Fits the current text now.</summary>
    public void Fit()
    {
        label ??= GetComponent<TextLabel>();
        if (label == null) return;
        if (_authoredSize < 0f) _authoredSize = label.FontSize;
        var box = label.Rect.Size;
        float size = _authoredSize;
        label.FontSize = size;
        while (size > minSize && !Fits(label, box))
        {
            size = MathF.Max(minSize, size - MathF.Max(0.25f, step));
            label.FontSize = size;
        }
        _fittedVersion = label.Version;
        (_fittedWidth, _fittedHeight) = (box.X, box.Y);
    }

    private static bool Fits(TextLabel label, Vector2 box)
    {
        if (box.X <= 0f || box.Y <= 0f) return true;
        if (!label.Wrap && label.GetPreferredSize(0) > box.X + 0.5f) return false;
        return label.GetPreferredSize(1) <= box.Y + 0.5f;
    }
}
