using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Input;
using Ringfort.Engine.Mathematics;

namespace Ringfort.Engine.UI;

/// <summary>
/// Keyboard and gamepad focus over the interface. The arrows (or D-pad and left stick) move a focus
/// to the nearest button in that direction, Enter (or south) presses it, Escape (or east) presses the
/// back button of the panel the focus is in. Only what the pointer could reach counts: interactable
/// selectables on navigable canvases whose middle is not covered, so an open popup or panel holds the
/// focus until it closes, and the focus then returns to where it was. The focus shows after the first
/// key or button press and hides again when the pointer moves. Keys it acts on are consumed, so the
/// frame's updates do not act on them a second time.
/// </summary>
public sealed class UiNavigator
{
    /// <summary>How far a focused slider moves per key press, as a share of its range.</summary>
    public const float SliderStep = 0.1f;

    private readonly UiSystem _ui;
    private readonly List<Selectable> _candidates = new(32);
    private readonly List<Selectable> _history = new(8);

    internal UiNavigator(UiSystem ui) => _ui = ui;

    /// <summary>The focused selectable, or null.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>True while the focus is shown (after a navigation key, until the pointer moves).</summary>
    public bool IsShowing => Focused != null;

    /// <summary>True when the back key was taken this frame (a panel closed or left); later readers should not act on it.</summary>
    public bool BackTaken { get; private set; }

    /// <summary>Puts the focus on <paramref name="selectable"/> and shows it.</summary>
    public void Focus(Selectable? selectable)
    {
        if (Focused != null && selectable != Focused) Remember(Focused);
        Focused = selectable;
    }

    /// <summary>Notes a control the pointer pressed: when the keys come back, the focus starts from it.</summary>
    public void NoteClicked(Selectable selectable)
    {
        if (selectable != Focused) Remember(selectable);
    }

    /// <summary>True when something on screen can take the focus now (a panel or menu is open).</summary>
    public bool HasTargets()
    {
        Collect();
        return _candidates.Count > 0;
    }

    // Set by the keys and gamepad, cleared by the pointer: a panel that opens meanwhile (the pause
    // panel after Escape, the cards before a wave) shows the focus at once.
    private bool _keysInUse;

    internal void Process(InputState input)
    {
        BackTaken = false;
        if (input.PointerMoved || input.PointerDown)
        {
            Focused = null;
            _keysInUse = false;
        }

        bool up = Pressed(input, Key.Up, Key.GamepadUp), down = Pressed(input, Key.Down, Key.GamepadDown);
        bool left = Pressed(input, Key.Left, Key.GamepadLeft), right = Pressed(input, Key.Right, Key.GamepadRight);
        bool enter = input.WasKeyPressed(Key.Enter) && !input.IsKeyHeld(Key.LeftAlt) && !input.IsKeyHeld(Key.RightAlt);
        bool submit = enter || input.WasKeyPressed(Key.GamepadSouth);
        bool back = Pressed(input, Key.Escape, Key.GamepadEast);
        bool any = up || down || left || right || submit || back;
        // Escape and start open panels (the pause panel): a player on keys sees the focus there at once.
        if (back || input.WasKeyPressed(Key.GamepadStart)) _keysInUse = true;
        if (!any && Focused == null && !_keysInUse) return;

        Collect();
        if (_candidates.Count == 0)
        {
            Focused = null;
            return;
        }
        if (Focused != null && !_candidates.Contains(Focused))
        {
            // Covered by a popup, or gone: the focus moves on; a covered one is taken up again later.
            var lost = Focused;
            Focused = Restore() ?? Default();
            if (lost.IsActiveAndEnabled) Remember(lost);
        }

        if (back)
        {
            var exit = BackFor(Focused ?? Default());
            if (exit != null)
            {
                Consume(input, Key.Escape, Key.GamepadEast);
                BackTaken = true;
                _keysInUse = true;
                exit.Submit();
                return;
            }
        }

        if (Focused == null && !any)
        {
            Focused = Restore() ?? Default();
            return;
        }
        if (Focused == null)
        {
            // Left, Right and Enter stay the menu's own shortcuts until the focus is shown.
            var first = Default();
            bool gamepad = input.WasKeyPressed(Key.GamepadUp) || input.WasKeyPressed(Key.GamepadDown) || input.WasKeyPressed(Key.GamepadLeft)
                || input.WasKeyPressed(Key.GamepadRight) || input.WasKeyPressed(Key.GamepadSouth);
            bool keysShown = up || down || ((left || right || enter) && RootCanvas(first)?.NavigationShortcuts != true);
            if (!gamepad && !keysShown) return;
            _keysInUse = true;
            Focused = Restore() ?? first;
            ConsumeAll(input);
            return;
        }

        if (up || down || left || right)
        {
            var direction = up ? Vector2.UnitY : down ? -Vector2.UnitY : left ? -Vector2.UnitX : Vector2.UnitX;
            if ((left || right) && !up && !down && Focused is Slider slider)
            {
                slider.Value += (right ? 1f : -1f) * SliderStep * (slider.MaxValue - slider.MinValue);
            }
            else
            {
                var next = Nearest(Focused, direction);
                if (next != null) Focus(next);
            }
        }
        if (submit && Focused is Button button) button.Submit();
        ConsumeAll(input);
    }

    private static bool Pressed(InputState input, Key key, Key pad) => input.WasKeyPressed(key) || input.WasKeyPressed(pad);

    private static void Consume(InputState input, Key key, Key pad)
    {
        input.Consume(key);
        input.Consume(pad);
    }

    private static void ConsumeAll(InputState input)
    {
        Consume(input, Key.Up, Key.GamepadUp);
        Consume(input, Key.Down, Key.GamepadDown);
        Consume(input, Key.Left, Key.GamepadLeft);
        Consume(input, Key.Right, Key.GamepadRight);
        Consume(input, Key.Enter, Key.GamepadSouth);
    }

    // Every selectable the pointer could press now on the topmost canvas that has one: a popup
    // holds the focus even while its veil is still fading in and lets the pointer through.
    private void Collect()
    {
        _candidates.Clear();
        var all = _ui.Selectables;
        int top = int.MinValue;
        for (int i = 0; i < all.Count; i++)
        {
            var s = all[i];
            if (!IsReachable(s)) continue;
            int order = RootCanvas(s)!.SortOrder;
            if (order < top) continue;
            if (order > top)
            {
                _candidates.Clear();
                top = order;
            }
            _candidates.Add(s);
        }
    }

    private bool IsReachable(Selectable s)
    {
        if (!s.IsInteractable() || s.Transform is not RectTransform rect) return false;
        var canvas = RootCanvas(s);
        if (canvas == null || !canvas.Navigable || canvas.Mode != CanvasMode.Screen) return false;
        var hit = _ui.Raycast(rect.WorldBounds.Center);
        for (var t = hit?.Transform; t != null; t = t.ParentOrNull)
        {
            if (t == s.Transform) return true;
        }
        return false;
    }

    internal static Canvas? RootCanvas(Selectable? s)
    {
        Canvas? root = null;
        for (var t = s?.Transform; t != null; t = t.ParentOrNull)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c != null && c.Enabled) root = c;
        }
        return root;
    }

    // The button marked to go first on the topmost canvas, else the canvas's top-left one.
    private Selectable? Default()
    {
        Selectable? best = null;
        int bestOrder = int.MinValue;
        bool bestFlagged = false;
        foreach (var s in _candidates)
        {
            int order = RootCanvas(s)?.SortOrder ?? 0;
            if (best != null && order < bestOrder) continue;
            if (best == null || order > bestOrder)
            {
                (best, bestOrder, bestFlagged) = (s, order, s.FocusFirst);
                continue;
            }
            if (bestFlagged && !s.FocusFirst) continue;
            if (s.FocusFirst && !bestFlagged) { (best, bestFlagged) = (s, true); continue; }
            var a = Centre(s);
            var b = Centre(best);
            if (a.Y > b.Y + 1f || (MathF.Abs(a.Y - b.Y) <= 1f && a.X < b.X)) best = s;
        }
        return best;
    }

    // Nearest in the direction, favouring what lies straight ahead over what lies to the side.
    private Selectable? Nearest(Selectable from, Vector2 direction)
    {
        var origin = Centre(from);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in _candidates)
        {
            if (s == from) continue;
            var v = Centre(s) - origin;
            float along = Vector2.Dot(v, direction);
            if (along <= 1f) continue;
            float side = MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            float score = along + 2.5f * side;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    private static Vector2 Centre(Selectable s) => s.Transform is RectTransform r ? r.WorldBounds.Center : Vector2.Zero;

    private static Button? BackFor(Selectable? s)
    {
        for (var t = s?.Transform; t != null; t = t.ParentOrNull)
        {
            var back = t.GameObject.GetComponent<BackButton>();
            if (back != null && back.Enabled && back.button != null && back.button.IsInteractable()) return back.button;
        }
        return null;
    }

    // Earlier focuses, most recent last; closed panels' buttons drop out, so a long walk inside a
    // popup does not push out the button that opened it.
    private void Remember(Selectable s)
    {
        _history.Remove(s);
        _history.RemoveAll(static h => !h.IsActiveAndEnabled);
        _history.Add(s);
        if (_history.Count > 16) _history.RemoveAt(0);
    }

    // The most recent earlier focus that can be reached again (the button that opened a closed popup).
    private Selectable? Restore()
    {
        for (int i = _history.Count - 1; i >= 0; i--)
        {
            var s = _history[i];
            if (_candidates.Contains(s))
            {
                _history.RemoveAt(i);
                return s;
            }
        }
        return null;
    }
}
