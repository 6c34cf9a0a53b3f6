using System.Numerics;
using System.Runtime.CompilerServices;
using Ringfort.Engine.Core;

namespace Ringfort.Engine.UI;

/// <summary>
/// Base of the layout containers: places and sizes the active child rectangles inside this one,
/// with padding and an alignment for content smaller than the box. The layout runs in the UI pass
/// only when one of its inputs changed: its own size or settings, or a child's presence, order or
/// wished-for size. Its content sizes are offered to an enclosing layout or a size fitter.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutController
{
    /// <summary>Space kept free inside the rectangle.</summary>
    public Padding Padding;

    /// <summary>Where content smaller than the box sits.</summary>
    public Alignment ChildAlignment = Alignment.UpperLeft;

    private readonly List<RectTransform> _children = new(8);
    private readonly float[] _min = new float[2];
    private readonly float[] _preferred = new float[2];
    private readonly float[] _flexible = new float[2];
    private int _lastSignature;
    private bool _forced = true;

    /// <summary>The active, counted child rectangles as of the last rebuild, in sibling order.</summary>
    protected List<RectTransform> Children => _children;

    /// <summary>The layout's rectangle.</summary>
    public RectTransform Rect => GameObject.Transform as RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on '{GameObject.Name}' needs a rectangle transform.");

    /// <summary>Forces a rebuild in the next UI pass.</summary>
    public void MarkDirty() => _forced = true;

    /// <summary>Runs the layout now, whether or not anything changed.</summary>
    public void Rebuild()
    {
        _forced = true;
        RebuildIfDirty();
    }

    /// <inheritdoc />
    public float GetMinSize(int axis)
    {
        CollectChildren();
        ComputeSizes(_min, _preferred, _flexible);
        return _min[axis];
    }

    /// <inheritdoc />
    public float GetPreferredSize(int axis)
    {
        CollectChildren();
        ComputeSizes(_min, _preferred, _flexible);
        return Math.Max(_min[axis], _preferred[axis]);
    }

    /// <inheritdoc />
    public float GetFlexibleSize(int axis)
    {
        CollectChildren();
        ComputeSizes(_min, _preferred, _flexible);
        return _flexible[axis];
    }

    int ILayoutController.Depth
    {
        get
        {
            int depth = 0;
            for (var t = Transform.ParentOrNull; t != null; t = t.ParentOrNull) depth++;
            return depth;
        }
    }

    bool ILayoutController.RebuildIfDirty() => RebuildIfDirty();

    internal bool RebuildIfDirty()
    {
        CollectChildren();
        int signature = Signature();
        if (!_forced && signature == _lastSignature) return false;
        _forced = false;
        Arrange(Rect.Size);
        for (int i = 0; i < _children.Count; i++) _children[i].Refresh();
        _lastSignature = Signature();
        return true;
    }

    /// <summary>Fills the content sizes (min, preferred, flexible per axis) from <see cref="Children"/>.</summary>
    protected abstract void ComputeSizes(float[] min, float[] preferred, float[] flexible);

    /// <summary>Places and sizes <see cref="Children"/> inside a rectangle of <paramref name="size"/>.</summary>
    protected abstract void Arrange(Vector2 size);

    /// <summary>Adds the layout's own settings to the change signature.</summary>
    protected abstract void AddSettings(ref HashCode hash);

    /// <summary>True when the layout sets the child's size along the axis (its current size is then no input).</summary>
    protected abstract bool ControlsSize(int axis);

    /// <summary>The fraction (0 start, 0.5 middle, 1 end) of spare room placed before the content along an axis; y counts downwards.</summary>
    protected float AlignmentFraction(int axis)
    {
        int a = (int)ChildAlignment;
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    /// <summary>Places a child along one axis: <paramref name="offset"/> from the upper-left inner corner of this rectangle, with a size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float offset, float size)
    {
        var corner = new Vector2(0f, 1f);
        if (child.AnchorMin != corner || child.AnchorMax != corner) child.SetAnchors(corner, corner);
        var sizeDelta = child.SizeDelta;
        var anchored = child.AnchoredPosition;
        var pivot = child.Pivot;
        if (axis == 0)
        {
            sizeDelta.X = size;
            anchored.X = offset + size * pivot.X;
        }
        else
        {
            sizeDelta.Y = size;
            anchored.Y = -offset - size * (1f - pivot.Y);
        }
        child.SizeDelta = sizeDelta;
        child.AnchoredPosition = anchored;
    }

    /// <summary>The child's min, preferred and flexible size along an axis (its current size when the layout does not size it).</summary>
    protected (float min, float preferred, float flexible) ChildSizes(RectTransform child, int axis)
    {
        if (!ControlsSize(axis))
        {
            float size = axis == 0 ? child.Size.X : child.Size.Y;
            return (size, size, 0f);
        }
        return (LayoutSizes.Min(child, axis), LayoutSizes.Preferred(child, axis), LayoutSizes.Flexible(child, axis));
    }

    private void CollectChildren()
    {
        _children.Clear();
        var list = Transform.ChildrenList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is RectTransform child && !LayoutSizes.Ignored(child.GameObject)) _children.Add(child);
        }
    }

    private int Signature()
    {
        var hash = new HashCode();
        var rect = Rect;
        hash.Add(rect.Size);
        hash.Add(Padding.Left); hash.Add(Padding.Right); hash.Add(Padding.Top); hash.Add(Padding.Bottom);
        hash.Add(ChildAlignment);
        AddSettings(ref hash);
        hash.Add(_children.Count);
        for (int i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            hash.Add(RuntimeHelpers.GetHashCode(child));
            hash.Add(child.Pivot);
            for (int axis = 0; axis < 2; axis++)
            {
                var (min, preferred, flexible) = ChildSizes(child, axis);
                hash.Add(min); hash.Add(preferred); hash.Add(flexible);
            }
        }
        return hash.ToHashCode();
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        _forced = true;
        World.Ui.Register(this);
    }

    /// <inheritdoc/>
    protected override void OnDisable() => WorldOrNull?.Ui.Unregister(this);
}
