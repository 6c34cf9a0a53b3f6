using System.Numerics;
using Ringfort.Engine.Core;

namespace Ringfort.Engine.UI;

/// <summary>
/// What the pointer did, handed to the receivers of pointer moments. One instance is reused for
/// every moment of a press, so receivers read it at once and never keep it.
/// </summary>
public sealed class PointerEvent
{
    /// <summary>The pointer in screen points (origin lower left, y up).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame, in screen points.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press began, in screen points.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost raycast target under the pointer when the moment was raised (null over nothing).</summary>
    public GameObject? Hit { get; internal set; }

    /// <summary>The object that received the press (pointer down).</summary>
    public GameObject? Pressed { get; internal set; }

    /// <summary>Wheel notches this frame (positive away from the user); only for scroll moments.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>True once the press has turned into a drag.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>True when a click is still possible for this press (no drag has taken it over).</summary>
    public bool EligibleForClick { get; internal set; }
}
