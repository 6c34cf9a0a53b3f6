using Ringfort.Engine.Core;

namespace Ringfort.Engine.UI;

/// <summary>
/// Sizes its own rectangle to what its content wishes for: the layout on the same object, or a
/// label's text, per axis (a scroll view's content growing with its items).
/// </summary>
public sealed class SizeToContent : Component, ILayoutController
{
    /// <summary>How the width is set.</summary>
    public FitMode Horizontal = FitMode.Unconstrained;

    /// <summary>How the height is set.</summary>
    public FitMode Vertical = FitMode.Unconstrained;

    int ILayoutController.Depth
    {
        get
        {
            int depth = 0;
            for (var t = Transform.ParentOrNull; t != null; t = t.ParentOrNull) depth++;
            return depth;
        }
    }

    bool ILayoutController.RebuildIfDirty()
    {
        if (Transform is not RectTransform rect) return false;
        var size = rect.Size;
        var wanted = size;
        for (int axis = 0; axis < 2; axis++)
        {
            var mode = axis == 0 ? Horizontal : Vertical;
            if (mode == FitMode.Unconstrained) continue;
            float v = mode == FitMode.MinSize ? LayoutSizes.Min(rect, axis) : LayoutSizes.Preferred(rect, axis);
            if (axis == 0) wanted.X = v;
            else wanted.Y = v;
        }
        if (wanted == size) return false;
        rect.Size = wanted;
        return true;
    }

    /// <inheritdoc/>
    protected override void OnEnable() => World.Ui.Register(this);

    /// <inheritdoc/>
    protected override void OnDisable() => WorldOrNull?.Ui.Unregister(this);
}
