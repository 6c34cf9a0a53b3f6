using System.Numerics;
using Ringfort.Engine.Core;

namespace Ringfort.Engine.UI;

/// <summary>
/// A viewport onto a larger content rectangle that the player drags (horizontally by default).
/// The normalised position is 0 with the content's start at the viewport's start and 1 with its
/// end at the viewport's end (left to right; for the vertical axis, bottom to top). After a drag the
/// content glides on and slows down; at the ends it stops, springs back, or goes on, as
/// <see cref="Bounds"/> says. The viewport clips the content, for drawing and for the pointer.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>The moving rectangle holding the items.</summary>
    public RectTransform? Content;

    /// <summary>The visible window onto the content; the scroll view's own rectangle when unset.</summary>
    public RectTransform? Viewport;

    /// <summary>Drag along x.</summary>
    public bool Horizontal = true;

    /// <summary>Drag along y.</summary>
    public bool Vertical;

    /// <summary>Behaviour at the ends.</summary>
    public ScrollBounds Bounds = ScrollBounds.Elastic;

    /// <summary>Seconds an elastic pull takes to spring back (roughly).</summary>
    public float Elasticity = 0.1f;

    /// <summary>The content keeps moving after a drag is let go.</summary>
    public bool Inertia = true;

    /// <summary>The share of the glide speed left after one second.</summary>
    public float DecelerationRate = 0.135f;

    /// <summary>Viewport units the content moves per wheel notch.</summary>
    public float WheelStep = 60f;

    private bool _dragging;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _velocity;
    private Vector2 _lastContentMin;
    private bool _hasLast;

    /// <summary>Raised with the normalised position whenever the content moved in a frame.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>The glide speed, in viewport units per second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>True while the player drags the content.</summary>
    public bool IsDragging => _dragging;

    private RectTransform View => Viewport ?? (RectTransform)Transform;

    /// <summary>The horizontal normalised position (0 start, 1 end); values outside 0..1 pull past the ends.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>The vertical normalised position (0 bottom, 1 top).</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>Both normalised positions.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    /// <summary>Stops any glide at once.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    private float GetNormalized(int axis)
    {
        if (Content == null) return 0f;
        var (min, max) = ContentBounds();
        var view = View.LocalRect;
        float viewMin = axis == 0 ? view.X : view.Y;
        float hidden = Get(max - min, axis) - (axis == 0 ? view.Width : view.Height);
        if (hidden <= 0f) return 0f;
        return (viewMin - Get(min, axis)) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content == null || float.IsNaN(value)) return;
        var (min, max) = ContentBounds();
        var view = View.LocalRect;
        float viewMin = axis == 0 ? view.X : view.Y;
        float hidden = Get(max - min, axis) - (axis == 0 ? view.Width : view.Height);
        if (hidden <= 0f) return;
        if (Bounds == ScrollBounds.Clamped) value = Math.Clamp(value, 0f, 1f);
        float targetMin = viewMin - value * hidden;
        var delta = Vector2.Zero;
        if (axis == 0) delta.X = targetMin - min.X;
        else delta.Y = targetMin - min.Y;
        MoveContent(delta);
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>The content's bounds in the viewport's local space.</summary>
    private (Vector2 min, Vector2 max) ContentBounds()
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        Content!.GetWorldCorners(corners);
        var view = View;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            view.WorldToLocal(corners[i], out var p);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>Moves the content by a vector in viewport units.</summary>
    private void MoveContent(Vector2 delta)
    {
        if (Content == null || delta == Vector2.Zero) return;
        var world = Vector2.TransformNormal(delta, View.LocalToWorld);
        var parent = Content.ParentOrNull;
        var local = parent != null && Matrix3x2.Invert(parent.LocalToWorld, out var inverse) ? Vector2.TransformNormal(world, inverse) : world;
        var p = Content.LocalPosition;
        Content.LocalPosition = new Vector3(p.X + local.X, p.Y + local.Y, p.Z);
    }

    /// <summary>The move that brings content shifted by <paramref name="delta"/> back inside its ends (zero when it is inside).</summary>
    private Vector2 OffsetToBounds(Vector2 delta)
    {
        var (min, max) = ContentBounds();
        min += delta;
        max += delta;
        var view = View.LocalRect;
        var offset = Vector2.Zero;
        if (Horizontal) offset.X = AxisOffset(min.X, max.X, view.X, view.XMax, startAtMin: true);
        if (Vertical) offset.Y = AxisOffset(min.Y, max.Y, view.Y, view.YMax, startAtMin: false);
        return offset;
    }

    private static float AxisOffset(float contentMin, float contentMax, float viewMin, float viewMax, bool startAtMin)
    {
        if (contentMax - contentMin < viewMax - viewMin)
        {
            // Content shorter than the view rests at the start: left for rows, top for columns.
            return startAtMin ? viewMin - contentMin : viewMax - contentMax;
        }
        if (contentMin > viewMin) return viewMin - contentMin;
        if (contentMax < viewMax) return viewMax - contentMax;
        return 0f;
    }

    /// <summary>How far a pull past an end shows: less and less of the pull the further it goes.</summary>
    private static float Rubber(float overStretch, float viewSize)
    {
        if (viewSize <= 0f) return 0f;
        return (1f - 1f / (MathF.Abs(overStretch) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretch);
    }

    void IBeginDragHandler.OnBeginDrag(PointerEvent e)
    {
        // Measured from where the press began, so the content stays under the finger past the threshold.
        if (Content == null || !View.WorldToLocal(e.PressPosition, out var local)) return;
        _dragging = true;
        _velocity = Vector2.Zero;
        _pointerStart = local;
        _contentStart = ContentBounds().min;
    }

    void IDragHandler.OnDrag(PointerEvent e)
    {
        if (!_dragging || Content == null || !View.WorldToLocal(e.Position, out var local)) return;
        var pointerDelta = local - _pointerStart;
        if (!Horizontal) pointerDelta.X = 0f;
        if (!Vertical) pointerDelta.Y = 0f;
        var current = ContentBounds().min;
        var delta = _contentStart + pointerDelta - current;
        var offset = OffsetToBounds(delta);
        if (Bounds == ScrollBounds.Clamped) delta += offset;
        else if (Bounds == ScrollBounds.Elastic)
        {
            var view = View.LocalRect;
            if (offset.X != 0f) delta.X += offset.X - Rubber(offset.X, view.Width);
            if (offset.Y != 0f) delta.Y += offset.Y - Rubber(offset.Y, view.Height);
        }
        MoveContent(delta);
    }

    void IEndDragHandler.OnEndDrag(PointerEvent e) => _dragging = false;

    void IScrollHandler.OnScroll(PointerEvent e)
    {
        if (Content == null || _dragging) return;
        // Turning the wheel away brings back what comes earlier: a column's top, a row's start.
        float amount = e.ScrollDelta * WheelStep;
        var delta = Vertical ? new Vector2(0f, -amount) : Horizontal ? new Vector2(amount, 0f) : Vector2.Zero;
        if (Bounds != ScrollBounds.Unrestricted) delta += OffsetToBounds(delta);
        _velocity = Vector2.Zero;
        MoveContent(delta);
    }

    private RectTransform? _clipped;

    /// <summary>The viewport clips what it shows, for drawing and for the pointer (also when it is wired after the scroll view is made).</summary>
    private void EnsureClip()
    {
        var view = View;
        if (view == _clipped) return;
        _clipped = view;
        if (view.GameObject.GetComponent<ClipRect>() == null) view.GameObject.AddComponent<ClipRect>();
    }

    /// <inheritdoc/>
    protected override void OnEnable() => EnsureClip();

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
        _hasLast = false;
    }

    /// <inheritdoc/>
    protected override void OnLateUpdate()
    {
        EnsureClip();
        if (Content == null) return;
        float dt = World.Time.FrameDeltaTime;
        var before = ContentBounds().min;
        if (!_dragging && dt > 0f)
        {
            var offset = OffsetToBounds(Vector2.Zero);
            var delta = Vector2.Zero;
            for (int axis = 0; axis < 2; axis++)
            {
                if (axis == 0 ? !Horizontal : !Vertical) continue;
                float o = Get(offset, axis);
                float v = Get(_velocity, axis);
                float step;
                if (Bounds == ScrollBounds.Elastic && o != 0f)
                {
                    float position = Get(before, axis);
                    float next = SmoothTowards(position, position + o, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    step = next - position;
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    step = v * dt;
                }
                else
                {
                    v = 0f;
                    step = 0f;
                }
                if (axis == 0) { delta.X = step; _velocity.X = v; }
                else { delta.Y = step; _velocity.Y = v; }
            }
            if (Bounds == ScrollBounds.Clamped) delta += OffsetToBounds(delta);
            MoveContent(delta);
        }
        var after = ContentBounds().min;
        if (_dragging && Inertia && dt > 0f)
        {
            // Smooth the measured drag speed so that the release speed is not one jittery frame.
            var measured = (after - (_hasLast ? _lastContentMin : after)) / dt;
            _velocity = Vector2.Lerp(_velocity, measured, Math.Min(1f, dt * 10f));
        }
        if (_hasLast && after != _lastContentMin) OnValueChanged.Invoke(NormalizedPosition);
        _lastContentMin = after;
        _hasLast = true;
    }

    /// <summary>One step of a critically damped spring from <paramref name="current"/> towards <paramref name="target"/>.</summary>
    private static float SmoothTowards(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = Math.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        float result = target + (change + temp) * decay;
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }
}
