using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.Tweens;

namespace Ringfort.Engine.UI;

/// <summary>
/// The placement of a user-interface object: a rectangle laid out inside its parent's rectangle by
/// anchors (fractions of the parent rectangle), a pivot (a fraction of its own rectangle), an
/// anchored position (pivot offset from the anchors' reference point) and a size delta (size
/// beyond the anchors' span). The local position of the underlying transform is the pivot's place
/// in the parent's space; tweens and game code may move it directly and the anchored position
/// follows. When the parent's rectangle changes, the anchored position and size delta are kept.
/// </summary>
public class RectTransform : Transform, ISizeTarget
{
    [Authored] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [Authored] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [Authored] private Vector2 _pivot = new(0.5f, 0.5f);
    [Authored] private Vector2 _anchoredPosition;
    [Authored] private Vector2 _sizeDelta = new(100f, 100f);

    // The local x/y this rectangle last wrote; a local position that differs was moved from outside.
    // Authored so that a copy knows its local position came from its anchored position.
    [Authored] private Vector2 _placedLocal;

    // The rectangle as last placed; when it changes, the child rectangles are placed again.
    private Rect _placedRect;

    /// <summary>Lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { if (_anchorMin != value) { AdoptOutsideMove(); _anchorMin = value; Place(); } }
    }

    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { if (_anchorMax != value) { AdoptOutsideMove(); _anchorMax = value; Place(); } }
    }

    /// <summary>The point the rectangle is placed, scaled and turned about, as a fraction of its own size.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set { if (_pivot != value) { AdoptOutsideMove(); _pivot = value; Place(); } }
    }

    /// <summary>The pivot's offset from the anchors' reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get { AdoptOutsideMove(); return _anchoredPosition; }
        set { _anchoredPosition = value; _placedLocal = new Vector2(float.NaN); Place(); }
    }

    /// <summary>Size beyond the span of the anchors (the plain size when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { if (_sizeDelta != value) { AdoptOutsideMove(); _sizeDelta = value; Place(); } }
    }

    /// <summary>The rectangle's current size in its own units.</summary>
    public Vector2 Size
    {
        get => AnchorSpan() + _sizeDelta;
        set => SizeDelta = value - AnchorSpan();
    }

    /// <summary>Width alone (<see cref="Size"/>.X).</summary>
    public float Width
    {
        get => Size.X;
        set => Size = new Vector2(value, Size.Y);
    }

    /// <summary>Height alone (<see cref="Size"/>.Y).</summary>
    public float Height
    {
        get => Size.Y;
        set => Size = new Vector2(Size.X, value);
    }

    /// <summary>The rectangle in its own local space (the pivot is the origin).</summary>
    public Rect LocalRect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Sets both anchors at once (one placement instead of two).</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AdoptOutsideMove();
        _anchorMin = min;
        _anchorMax = max;
        Place();
    }

    /// <summary>Makes the rectangle fill its parent exactly (stretching anchors, no offsets).</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        _placedLocal = new Vector2(float.NaN);
        Place();
    }

    /// <summary>The four corners in world space (for screen canvases: screen points), counter-clockwise from the lower left.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = LocalRect;
        var m = LocalToWorld;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
    }

    /// <summary>The axis-aligned bounds of the rectangle in world space.</summary>
    public Rect WorldBounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>Converts a world point (a screen point on screen canvases) into this rectangle's local space; false when the rectangle is collapsed.</summary>
    public bool WorldToLocal(Vector2 world, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToWorld, out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(world, inverse);
        return true;
    }

    /// <summary>True when a world point (a screen point on screen canvases) lies inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world) => WorldToLocal(world, out var local) && LocalRect.Contains(local);

    /// <summary>
    /// Brings the local position up to date with the anchors and the parent's rectangle (or adopts a
    /// move made from outside). Every read of the placement does this on demand; the UI pass does
    /// it once a frame for every rectangle under a canvas.
    /// </summary>
    public void Refresh()
    {
        AdoptOutsideMove();
        Place();
    }

    /// <summary>A copy or a new object is placed by its anchors as soon as it goes live.</summary>
    protected override void OnEnable() => Refresh();

    // ---- placement ----

    /// <summary>The rectangle of the parent in its own space, or an empty rectangle at the origin without a rectangle parent.</summary>
    private Rect ParentRect() => ParentOrNull is RectTransform p ? p.LocalRect : default;

    private Vector2 AnchorSpan()
    {
        var parent = ParentRect();
        return (_anchorMax - _anchorMin) * parent.Size;
    }

    private Vector2 ReferencePoint()
    {
        var parent = ParentRect();
        var min = parent.Min + _anchorMin * parent.Size;
        var max = parent.Min + _anchorMax * parent.Size;
        return min + (max - min) * _pivot;
    }

    private void AdoptOutsideMove()
    {
        var local = LocalPosition;
        var xy = new Vector2(local.X, local.Y);
        if (xy == _placedLocal || float.IsNaN(_placedLocal.X)) return;
        // Someone moved the transform itself (a tween, SetParent keeping the world place, game code).
        _anchoredPosition = xy - ReferencePoint();
        _placedLocal = xy;
    }

    private void Place()
    {
        var target = ReferencePoint() + _anchoredPosition;
        var local = LocalPosition;
        if (local.X != target.X || local.Y != target.Y) LocalPosition = new Vector3(target.X, target.Y, local.Z);
        _placedLocal = target;
        var rect = LocalRect;
        if (rect == _placedRect) return;
        _placedRect = rect;
        RectVersion++;
        var children = ChildrenList;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child) child.Refresh();
        }
    }

    /// <summary>Grows whenever the rectangle's size or pivot changed (layouts and scroll views compare it).</summary>
    public int RectVersion { get; private set; }
}
