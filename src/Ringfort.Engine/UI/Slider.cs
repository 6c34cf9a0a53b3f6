using System.Numerics;
using Ringfort.Engine.Core;

namespace Ringfort.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (0 to 1 by default) shown by a
/// fill rectangle and a handle, set by pressing and dragging along the track. Listeners of
/// <see cref="OnValueChanged"/> hear only real changes: setting the value it already has is silent.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IPointerUpHandler, IDragHandler, IDragWithoutThreshold
{
    [Authored] private float _value;

    /// <summary>The value at the start of the track.</summary>
    public float MinValue;

    /// <summary>The value at the end of the track.</summary>
    public float MaxValue = 1f;

    /// <summary>Values snap to whole numbers.</summary>
    public bool WholeNumbers;

    /// <summary>Which way the value grows.</summary>
    public SliderDirection Direction = SliderDirection.LeftToRight;

    /// <summary>Stretched from the start of its parent to the value (optional).</summary>
    public RectTransform? FillRect;

    /// <summary>Placed at the value along its parent, the track the pointer drags along (optional).</summary>
    public RectTransform? HandleRect;

    private Vector2 _grabOffset;

    /// <summary>Raised with the new value whenever it really changes.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>The value, clamped to the range (and rounded with <see cref="WholeNumbers"/>).</summary>
    public float Value
    {
        get => Clamp(_value);
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0f : Math.Clamp((Value - MinValue) / (MaxValue - MinValue), 0f, 1f);
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value and moves the visuals without telling the listeners.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private float Clamp(float value)
    {
        float lo = Math.Min(MinValue, MaxValue), hi = Math.Max(MinValue, MaxValue);
        value = Math.Clamp(float.IsNaN(value) ? lo : value, lo, hi);
        return WholeNumbers ? MathF.Round(value) : value;
    }

    private void Set(float value, bool notify)
    {
        float next = Clamp(value);
        float previous = Clamp(_value);
        _value = next;
        UpdateVisuals();
        if (notify && next != previous) OnValueChanged.Invoke(next);
    }

    private int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Moves the fill and the handle to the current value.</summary>
    public void UpdateVisuals()
    {
        int axis = Axis;
        float n = NormalizedValue;
        if (FillRect != null)
        {
            var min = FillRect.AnchorMin;
            var max = FillRect.AnchorMax;
            SetAxis(ref min, axis, Reversed ? 1f - n : 0f);
            SetAxis(ref max, axis, Reversed ? 1f : n);
            FillRect.SetAnchors(min, max);
        }
        if (HandleRect != null)
        {
            var min = HandleRect.AnchorMin;
            var max = HandleRect.AnchorMax;
            float at = Reversed ? 1f - n : n;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            HandleRect.SetAnchors(min, max);
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }

    /// <summary>The rectangle the value is measured along: the handle's parent, else the fill's parent, else the slider.</summary>
    private RectTransform Track()
    {
        if (HandleRect?.ParentOrNull is RectTransform handleTrack) return handleTrack;
        if (FillRect?.ParentOrNull is RectTransform fillTrack) return fillTrack;
        return (RectTransform)Transform;
    }

    void IPointerDownHandler.OnPointerDown(PointerEvent e)
    {
        if (!IsInteractable()) return;
        SetPressed(true);
        _grabOffset = Vector2.Zero;
        // Grabbing the handle keeps it under the finger instead of jumping its centre there.
        if (HandleRect != null && HandleRect.ContainsWorldPoint(e.Position) && Track().WorldToLocal(e.Position, out var local))
        {
            var pivot = HandleRect.LocalPosition;
            _grabOffset = local - (new Vector2(pivot.X, pivot.Y) + HandleRect.LocalRect.Center);
            return;
        }
        FollowPointer(e.Position);
    }

    void IPointerUpHandler.OnPointerUp(PointerEvent e) => SetPressed(false);

    void IDragHandler.OnDrag(PointerEvent e)
    {
        if (!IsInteractable()) return;
        FollowPointer(e.Position);
    }

    private void FollowPointer(Vector2 screenPoint)
    {
        var track = Track();
        if (!track.WorldToLocal(screenPoint, out var local)) return;
        local -= _grabOffset;
        var rect = track.LocalRect;
        int axis = Axis;
        float start = axis == 0 ? rect.X : rect.Y;
        float length = axis == 0 ? rect.Width : rect.Height;
        if (length <= 0f) return;
        float n = Math.Clamp(((axis == 0 ? local.X : local.Y) - start) / length, 0f, 1f);
        NormalizedValue = Reversed ? 1f - n : n;
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }
}
