namespace Ringfort.Engine.Input;

/// <summary>The keys the game reads (shortcuts); backends map their own key codes onto these.</summary>
public enum Key
{
    // Each key is named by what it is.
#pragma warning disable CS1591
    None = 0,
    Space,
    Escape,
    Enter,
    Tab,
    Backspace,
    F11,
    LeftAlt,
    RightAlt,
    LeftShift,
    RightShift,
    LeftControl,
    RightControl,
    Left,
    Right,
    Up,
    Down,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    F3,

    // A gamepad's buttons by where they sit (south is the lower face button), its D-pad, and its
    // left stick pushed past half way, which counts as the D-pad.
    GamepadSouth,
    GamepadEast,
    GamepadWest,
    GamepadNorth,
    GamepadStart,
    GamepadSelect,
    GamepadUp,
    GamepadDown,
    GamepadLeft,
    GamepadRight,
#pragma warning restore CS1591
}
