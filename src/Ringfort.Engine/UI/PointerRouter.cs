using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Input;

namespace Ringfort.Engine.UI;

/// <summary>
/// Turns the frame's pointer input into pointer moments on UI objects. A press goes to the nearest
/// object, from the hit target upwards, that handles pointer down; the lift goes back to that same
/// object wherever the pointer is then; a click needs the lift over the same click receiver. When a
/// press moves past the drag threshold and something above the target handles drags (a scroll view
/// around a button), the drag takes over: the pressed object gets its pointer up at once and no
/// click follows. Every handler on the receiving object is called, in component order.
/// </summary>
internal sealed class PointerRouter
{
    private readonly UiSystem _ui;
    private readonly PointerEvent _event = new();
    private GameObject? _down;
    private GameObject? _click;
    private GameObject? _drag;
    private bool _held;
    private Vector2 _last;

    public PointerRouter(UiSystem ui) => _ui = ui;

    public float DragThreshold = 10f;

    public GameObject? Pressed => _held ? _event.Pressed : null;

    /// <summary>The control under a resting pointer (for hover looks); none while a press is held.</summary>
    public GameObject? Hovered { get; private set; }

    public void Process(InputState input, Vector2 position)
    {
        _event.Position = position;
        _event.Delta = position - _last;
        if (input.PointerDown)
        {
            if (_held) Release(position);
            Press(position);
        }
        else if (_held && position != _last)
        {
            Move(position);
        }
        if (input.PointerUp && _held) Release(position);
        if (input.Scroll != 0f) Scroll(position, input.Scroll);
        // PERF: one raycast a frame, only once a real pointer has been seen.
        Hovered = input.HasPointerPosition && !_held ? FindReceiver<IPointerDownHandler>(_ui.Raycast(position)) : null;
        _last = position;
    }

    private void Press(Vector2 position)
    {
        var hit = _ui.Raycast(position);
        _event.Hit = hit;
        _event.PressPosition = position;
        _event.Dragging = false;
        _event.EligibleForClick = true;
        _held = true;
        _click = FindReceiver<IPointerClickHandler>(hit);
        _drag = FindReceiver<IDragHandler>(hit);
        _down = FindReceiver<IPointerDownHandler>(hit);
        _event.Pressed = _down ?? _click;
        if (_down != null) Send<IPointerDownHandler>(_down, static (h, e) => h.OnPointerDown(e));
    }

    private void Move(Vector2 position)
    {
        if (_drag == null) return;
        if (!_event.Dragging)
        {
            if (Vector2.Distance(position, _event.PressPosition) < DragThreshold && !StartsAtOnce(_drag)) return;
            _event.Dragging = true;
            if (_down != null && _down != _drag)
            {
                // The drag takes over the press: the pressed control lets go now.
                Send<IPointerUpHandler>(_down, static (h, e) => h.OnPointerUp(e));
                _down = null;
            }
            if (_click != _drag) _event.EligibleForClick = false;
            Send<IBeginDragHandler>(_drag, static (h, e) => h.OnBeginDrag(e));
        }
        Send<IDragHandler>(_drag, static (h, e) => h.OnDrag(e));
    }

    private void Release(Vector2 position)
    {
        var hit = _ui.Raycast(position);
        _event.Hit = hit;
        _event.Position = position;
        if (_down != null) Send<IPointerUpHandler>(_down, static (h, e) => h.OnPointerUp(e));
        if (_event.EligibleForClick && _click != null && FindReceiver<IPointerClickHandler>(hit) == _click)
            Send<IPointerClickHandler>(_click, static (h, e) => h.OnPointerClick(e));
        if (_event.Dragging && _drag != null) Send<IEndDragHandler>(_drag, static (h, e) => h.OnEndDrag(e));
        _held = false;
        _down = null;
        _click = null;
        _drag = null;
        _event.Dragging = false;
        _event.Pressed = null;
    }

    private void Scroll(Vector2 position, float notches)
    {
        var target = FindReceiver<IScrollHandler>(_ui.Raycast(position));
        if (target == null) return;
        _event.ScrollDelta = notches;
        Send<IScrollHandler>(target, static (h, e) => h.OnScroll(e));
        _event.ScrollDelta = 0f;
    }

    /// <summary>A control that follows the pointer from the first movement (a slider's handle).</summary>
    private static bool StartsAtOnce(GameObject go)
    {
        var components = go.ComponentList;
        for (int i = 1; i < components.Count; i++)
        {
            if (components[i] is IDragWithoutThreshold && components[i].IsActiveAndEnabled) return true;
        }
        return false;
    }

    /// <summary>The nearest object from <paramref name="start"/> upwards with an active handler of <typeparamref name="T"/>.</summary>
    private static GameObject? FindReceiver<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.ParentOrNull)
        {
            var components = t.GameObject.ComponentList;
            for (int i = 1; i < components.Count; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled) return t.GameObject;
            }
        }
        return null;
    }

    private void Send<T>(GameObject target, Action<T, PointerEvent> call) where T : class
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        var components = target.ComponentList;
        var world = _ui.World;
        for (int i = 1; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            try { call(handler, _event); }
            catch (Exception e) when (world.ReportException(e, c)) { }
        }
    }
}
