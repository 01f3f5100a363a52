/*
 * Builds the fixed table that pairs engine keys with Raylib keys. DesktopInput uses a key's
 * position in it as that key's index, in its reverse lookup, its pressed flags and KeyTracker's
 * held flags, so the order must not change while running.
 */
using Raylib_cs;
using Vartelo.Engine;

namespace Vartelo.Engine.Raylib.InputDevices;

/// <summary>Which Raylib key stands for each of the engine's keys.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Built once, when the type is initialized. A Raylib key may appear only once: DesktopInput
    /// turns the list into a dictionary keyed by it, and a duplicate would throw there.
    /// </summary>
    public static IReadOnlyList<(Key Key, KeyboardKey Raylib)> All { get; } = Build();

    private static (Key, KeyboardKey)[] Build()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (var i = 0; i < 26; i++)
        {
            // Needs both enums to number their letters consecutively; i = 25 reaches
            // KeyboardKey.Z.
            map.Add((Key.A + i, KeyboardKey.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            // Digits pair by offset too: i = 7 gives KeyboardKey.Seven.
            map.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        }

        for (var i = 0; i < 12; i++)
        {
            map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }

        map.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp),
            (Key.PageDown, KeyboardKey.PageDown), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.LeftShift, KeyboardKey.LeftShift),
            (Key.RightShift, KeyboardKey.RightShift), (Key.LeftControl, KeyboardKey.LeftControl),
            (Key.RightControl, KeyboardKey.RightControl), (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Backquote, KeyboardKey.Grave),
        ]);
        return map.ToArray();
    }
}
