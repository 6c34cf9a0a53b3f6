/*
 * Pairs engine keys with raylib key codes in one array, which Build fills once when the class is
 * initialised; a key that has no pair there is simply absent from the array.
 */
using Raylib_cs;
using Ringfort.Engine.Input;

namespace Ringfort.Engine.Raylib;

/// <summary>The engine's keys and the window's key codes.</summary>
internal static class KeyMap
{
    public static readonly (Key key, KeyboardKey code)[] All = Build();

    private static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.F11, KeyboardKey.F11), (Key.F3, KeyboardKey.F3),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        };
        // Counts on both enums numbering their digits in an unbroken ascending run: i = 7 pairs
        // Key.Alpha0 + 7 with KeyboardKey.Zero + 7. The letters below need the same of A to Z.
        for (int i = 0; i <= 9; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        return list.ToArray();
    }
}
