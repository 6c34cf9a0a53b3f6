using System.Numerics;
using Ringfort.Engine.Core;

namespace Ringfort.Engine.UI;

/// <summary>
/// A second arrangement of a panel, authored beside the first, for large interface sizes: while its
/// canvas applies an interface size of at least <see cref="minScale"/> the listed rectangles, labels
/// and grids take the values given here; below it they return to the ones they were authored with.
/// So a row of cards can become a column of wide cards when the cards grow.
/// </summary>
public sealed class ScaledLayout : Component
{
    /// <summary>The interface size from which this arrangement holds.</summary>
    public float minScale = 1.2f;

    /// <summary>Rectangles placed anew.</summary>
    public List<ScaledRect> rects = new();

    /// <summary>Labels aligned or sized anew.</summary>
    public List<ScaledText> texts = new();

    /// <summary>Grids given new cells.</summary>
    public List<ScaledGrid> grids = new();

    private Canvas? _canvas;
    private bool _applied;
    private (Vector2 min, Vector2 max, Vector2 pivot, Vector2 position, Vector2 size)[] _rects = [];
    private (Alignment alignment, float size)[] _texts = [];
    private (Vector2 cell, Vector2 spacing, int count)[] _grids = [];

    /// <summary>True while the large arrangement holds.</summary>
    public bool IsApplied => _applied;

    /// <inheritdoc/>
    protected override void OnEnable() => Follow();

    /// <inheritdoc/>
    protected override void OnLateUpdate() => Follow();

    /// <summary>Applies or takes back the arrangement to match the canvas's interface size now.</summary>
    public void Follow()
    {
        _canvas ??= RootCanvas();
        bool want = _canvas != null && _canvas.AppliedUiScale >= minScale;
        if (want == _applied) return;
        if (want) Apply();
        else Restore();
    }

    private Canvas? RootCanvas()
    {
        Canvas? found = null;
        for (var t = Transform; t != null; t = t.ParentOrNull)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c != null) found = c;
        }
        return found;
    }

    private void Apply()
    {
        _applied = true;
        _rects = new (Vector2, Vector2, Vector2, Vector2, Vector2)[rects.Count];
        for (int i = 0; i < rects.Count; i++)
        {
            if (rects[i].target?.Transform is not RectTransform r) continue;
            _rects[i] = (r.AnchorMin, r.AnchorMax, r.Pivot, r.AnchoredPosition, r.SizeDelta);
            Place(r, rects[i].anchorMin, rects[i].anchorMax, rects[i].pivot, rects[i].position, rects[i].size);
        }
        _texts = new (Alignment, float)[texts.Count];
        for (int i = 0; i < texts.Count; i++)
        {
            var label = texts[i].target;
            if (label == null) continue;
            _texts[i] = (label.Alignment, label.FontSize);
            label.Alignment = texts[i].alignment;
            if (texts[i].fontSize > 0f) label.FontSize = texts[i].fontSize;
        }
        _grids = new (Vector2, Vector2, int)[grids.Count];
        for (int i = 0; i < grids.Count; i++)
        {
            var grid = grids[i].target;
            if (grid == null) continue;
            _grids[i] = (grid.CellSize, grid.Spacing, grid.ConstraintCount);
            grid.CellSize = grids[i].cellSize;
            grid.Spacing = grids[i].spacing;
            grid.ConstraintCount = grids[i].constraintCount;
        }
    }

    private void Restore()
    {
        _applied = false;
        for (int i = 0; i < rects.Count && i < _rects.Length; i++)
        {
            if (rects[i].target?.Transform is not RectTransform r) continue;
            var o = _rects[i];
            Place(r, o.min, o.max, o.pivot, o.position, o.size);
        }
        for (int i = 0; i < texts.Count && i < _texts.Length; i++)
        {
            var label = texts[i].target;
            if (label == null) continue;
            label.Alignment = _texts[i].alignment;
            label.FontSize = _texts[i].size;
        }
        for (int i = 0; i < grids.Count && i < _grids.Length; i++)
        {
            var grid = grids[i].target;
            if (grid == null) continue;
            grid.CellSize = _grids[i].cell;
            grid.Spacing = _grids[i].spacing;
            grid.ConstraintCount = _grids[i].count;
        }
    }

    private static void Place(RectTransform r, Vector2 min, Vector2 max, Vector2 pivot, Vector2 position, Vector2 size)
    {
        r.SetAnchors(min, max);
        r.Pivot = pivot;
        r.AnchoredPosition = position;
        r.SizeDelta = size;
    }
}
