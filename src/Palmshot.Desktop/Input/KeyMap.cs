/*
 * Translates between engine key codes and raylib's keyboard codes through one table built when the
 * class is first used. Build fills the table, the frozen dictionary indexes it by raylib code, and
 * RaylibKeyCode scans it the other way. An engine key may have several raylib keys, but a raylib
 * key leads to just one engine key.
 */
using Palmshot.Engine.Input;
using Raylib_cs;

namespace Palmshot.Desktop.Input;

/// <summary>Which raylib keys hold which engine key (the keypad's Enter also holds Return).</summary>
internal static class KeyMap
{
    /// <summary>
    /// Must stay declared above ByRaylibCode: static initializers run in textual order, and that
    /// one reads this array.
    /// </summary>
    internal static readonly (KeyCode Key, KeyboardKey Raylib)[] Pairs = Build();

    /// <summary>The engine key of each window key code.</summary>
    internal static readonly System.Collections.Frozen.FrozenDictionary<int, KeyCode> ByRaylibCode =
        System.Collections.Frozen.FrozenDictionary.ToFrozenDictionary(Pairs, p => (int)p.Raylib, p => p.Key);

    /// <summary>The raylib key code of an engine key's main key, or 0 when it has none.</summary>
    internal static int RaylibKeyCode(KeyCode key)
    {
        // The first match wins, so table order picks the main key: Return gives Enter, not
        // KpEnter.
        foreach (var (k, r) in Pairs)
        {
            if (k == key)
            {
                return (int)r;
            }
        }

        // No pair uses code 0, raylib's Null key, so it cannot be mistaken for a real key.
        return 0;
    }

    private static (KeyCode, KeyboardKey)[] Build()
    {
        var pairs = new List<(KeyCode, KeyboardKey)>();
        // Adding i relies on both enums numbering the letters consecutively; i = 2 pairs raylib's
        // C.
        for (var i = 0; i < 26; i++)
        {
            pairs.Add((KeyCode.A + i, KeyboardKey.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            pairs.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        }

        for (var i = 0; i < 12; i++)
        {
            pairs.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        }

        // Keys without a shared run are paired by hand; Enter must precede KpEnter to remain
        // Return's main key.
        pairs.AddRange(
        [
            (KeyCode.Space, KeyboardKey.Space),
            (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Return, KeyboardKey.KpEnter),
            (KeyCode.Backspace, KeyboardKey.Backspace),
            (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Home, KeyboardKey.Home),
            (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp),
            (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.LeftArrow, KeyboardKey.Left),
            (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.UpArrow, KeyboardKey.Up),
            (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftShift, KeyboardKey.LeftShift),
            (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl),
            (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt),
            (KeyCode.RightAlt, KeyboardKey.RightAlt),
        ]);
        return pairs.ToArray();
    }
}
