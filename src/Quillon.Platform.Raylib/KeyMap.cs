/*
 * Builds one table of key pairs at type initialization and derives from it a reverse index, so a
 * raw key number turns into a table position by a single array read instead of a search. Build
 * makes the table, BuildIndex inverts it, and IndexOf reads the result after a bounds check. Both
 * arrays are filled once and only read here, and positions follow the order in which Build adds
 * the pairs.
 */
using Raylib_cs;

namespace Quillon.Platform;

/// <summary>Raylib's keyboard keys as the engine's key codes. Keys the engine does not tell apart are left out.</summary>
internal static class KeyMap
{
    /// <summary>Every mapped key, polled each frame for presses and releases.</summary>
    public static readonly (KeyboardKey Raylib, KeyCode Engine)[] Keys = Build();

    /// <summary>
    /// Static initializers run in textual order, so this field must stay below Keys; above it,
    /// BuildIndex would find Keys null and throw.
    /// </summary>
    private static readonly int[] IndexByRaylibKey = BuildIndex();

    /// <summary>The position of <paramref name="key"/> in <see cref="Keys"/>, or -1 for a key the engine ignores.</summary>
    public static int IndexOf(int key) => key >= 0 && key < IndexByRaylibKey.Length ? IndexByRaylibKey[key] : -1;

    private static int[] BuildIndex()
    {
        var max = 0;
        foreach (var (key, _) in Keys) max = Math.Max(max, (int)key);
        var index = new int[max + 1];
        // Zero is a valid position (Escape), so gaps between key numbers need -1 to read as
        // unmapped.
        Array.Fill(index, -1);
        // If a Raylib key were listed twice, the later position would win.
        for (var i = 0; i < Keys.Length; i++) index[(int)Keys[i].Raylib] = i;
        return index;
    }

    private static (KeyboardKey, KeyCode)[] Build()
    {
        // Enter and KpEnter share KeyCode.Return but keep separate positions, 1 and 2, so a
        // position identifies the physical key and not the engine code.
        var keys = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Escape, KeyCode.Escape),
            (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.KpEnter, KeyCode.Return),
            (KeyboardKey.Space, KeyCode.Space),
            (KeyboardKey.Backspace, KeyCode.Backspace),
            (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.Insert, KeyCode.Insert),
            (KeyboardKey.Home, KeyCode.Home),
            (KeyboardKey.End, KeyCode.End),
            (KeyboardKey.PageUp, KeyCode.PageUp),
            (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.Up, KeyCode.UpArrow),
            (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Left, KeyCode.LeftArrow),
            (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.LeftShift, KeyCode.LeftShift),
            (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl),
            (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt),
            (KeyboardKey.RightAlt, KeyCode.RightAlt),
        };
        // The offsets rely on both enums numbering these runs consecutively: i = 3 pairs D with D.
        for (var i = 0; i < 26; i++) keys.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (var i = 0; i < 10; i++)
        {
            keys.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
            keys.Add((KeyboardKey.Kp0 + i, KeyCode.Keypad0 + i));
        }
        for (var i = 0; i < 12; i++) keys.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        return keys.ToArray();
    }
}
