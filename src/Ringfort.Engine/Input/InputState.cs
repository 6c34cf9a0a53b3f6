using System.Numerics;

namespace Ringfort.Engine.Input;

/// <summary>
/// The pointer (mouse and touch alike: the primary button or the first finger) and the keyboard as
/// seen in the current frame. A backend (the window, or a test) feeds one snapshot per frame; the
/// "this frame" edges are true only in the frame the change was seen.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();
    private readonly HashSet<Key> _nextHeld = new();
    private bool _nextPointerHeld;
    private Vector2 _nextPointerPosition;
    private float _nextScroll;
    private bool _pendingDown;
    private bool _pendingUp;
    private bool _positionFed;

    /// <summary>Pointer position in window pixels, origin at the top-left corner.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>True once a backend has reported where the pointer is (a mouse over the window); hover looks need it.</summary>
    public bool HasPointerPosition { get; private set; }

    /// <summary>True while the primary button is held or a finger touches.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>True in the frame the pointer went down.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>True in the frame the pointer went up.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>True when the pointer moved since the last frame.</summary>
    public bool PointerMoved { get; private set; }

    /// <summary>Wheel movement this frame (positive = away from the user).</summary>
    public float Scroll { get; private set; }

    /// <summary>The cursor picture the game asks for (a sprite name), or null for the system arrow.</summary>
    public string? CursorSprite { get; set; }

    /// <summary>The hot spot of the cursor picture, in picture pixels from its top-left corner.</summary>
    public Vector2 CursorHotspot { get; set; }

    /// <summary>True while <paramref name="key"/> is held.</summary>
    public bool IsKeyHeld(Key key) => _held.Contains(key);

    /// <summary>True in the frame <paramref name="key"/> went down.</summary>
    public bool WasKeyPressed(Key key) => _pressed.Contains(key);

    /// <summary>True in the frame <paramref name="key"/> went up.</summary>
    public bool WasKeyReleased(Key key) => _released.Contains(key);

    /// <summary>
    /// Takes this frame's press of <paramref name="key"/>: whoever reads the key later in the frame
    /// no longer sees it go down (the focus navigation takes the keys it acts on).
    /// </summary>
    public void Consume(Key key) => _pressed.Remove(key);

    // ---- feeding (backends and tests) ----

    /// <summary>Moves the pointer (window pixels).</summary>
    public void FeedPointerPosition(Vector2 position)
    {
        _nextPointerPosition = position;
        _positionFed = true;
    }

    /// <summary>Presses or lifts the pointer. A press and a lift fed between two frames are both seen.</summary>
    public void FeedPointerButton(bool held)
    {
        if (held && !_nextPointerHeld) _pendingDown = true;
        if (!held && _nextPointerHeld) _pendingUp = true;
        _nextPointerHeld = held;
    }

    /// <summary>Adds wheel movement for the next frame.</summary>
    public void FeedScroll(float amount) => _nextScroll += amount;

    /// <summary>Presses or lifts <paramref name="key"/> for the next frame.</summary>
    public void FeedKey(Key key, bool held)
    {
        if (held) _nextHeld.Add(key);
        else _nextHeld.Remove(key);
    }

    /// <summary>Makes what was fed since the last frame the state of the frame that begins now.</summary>
    internal void BeginFrame()
    {
        PointerMoved = _nextPointerPosition != PointerPosition;
        PointerPosition = _nextPointerPosition;
        HasPointerPosition = _positionFed;
        Scroll = _nextScroll;
        _nextScroll = 0f;

        // A press and lift inside one frame shows as a down this frame and an up the next.
        PointerDown = _pendingDown;
        PointerUp = _pendingUp && !_pendingDown;
        bool upLater = _pendingUp && _pendingDown && !_nextPointerHeld;
        _pendingDown = false;
        _pendingUp = upLater;
        PointerHeld = _nextPointerHeld || PointerDown;

        _pressed.Clear();
        _released.Clear();
        foreach (var k in _nextHeld)
        {
            if (!_held.Contains(k)) _pressed.Add(k);
        }
        foreach (var k in _held)
        {
            if (!_nextHeld.Contains(k)) _released.Add(k);
        }
        _held.Clear();
        foreach (var k in _nextHeld) _held.Add(k);
    }

    /// <summary>For the extra ticks of a sped-up frame: the held state stays, the edges are cleared.</summary>
    internal void RepeatFrameWithoutEdges()
    {
        PointerDown = false;
        PointerUp = false;
        PointerMoved = false;
        Scroll = 0f;
        _pressed.Clear();
        _released.Clear();
    }
}
