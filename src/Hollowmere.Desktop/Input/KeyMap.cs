/*
 * Holds one table of engine and Raylib key pairs, built once, and a reverse lookup derived from
 * it. The input backend walks the table to read held keys and uses the lookup for keys from
 * Raylib's press queue.
 */
using Hollowmere.Engine;
using Raylib_cs;

namespace Hollowmere.Desktop.Input;

/// <summary>Engine keys and the Raylib keys that produce them.</summary>
internal static class KeyMap
{
    public static readonly (Key Engine, KeyboardKey Raylib)[] Pairs = Build();

    /// <summary>
    /// Must stay below Pairs: static fields are initialised in textual order, so above it this
    /// would read null. ToDictionary throws on a repeated Raylib key, so each may appear in the
    /// table once.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> ByRaylib = Pairs.ToDictionary(p => p.Raylib, p => p.Engine);

    /// <summary>The engine key for a Raylib key, or <see cref="Key.None"/>.</summary>
    public static Key ToEngine(KeyboardKey key) => ByRaylib.TryGetValue(key, out var k) ? k : Key.None;

    private static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>();
        // These three loops need both enums to number each run consecutively: i = 2 pairs Key.A +
        // 2 with KeyboardKey.A + 2.
        for (var i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.Add((Key.Space, KeyboardKey.Space));
        list.Add((Key.Enter, KeyboardKey.Enter));
        list.Add((Key.Escape, KeyboardKey.Escape));
        list.Add((Key.Tab, KeyboardKey.Tab));
        list.Add((Key.Backspace, KeyboardKey.Backspace));
        list.Add((Key.LeftShift, KeyboardKey.LeftShift));
        list.Add((Key.RightShift, KeyboardKey.RightShift));
        list.Add((Key.LeftControl, KeyboardKey.LeftControl));
        list.Add((Key.RightControl, KeyboardKey.RightControl));
        list.Add((Key.LeftAlt, KeyboardKey.LeftAlt));
        list.Add((Key.RightAlt, KeyboardKey.RightAlt));
        list.Add((Key.Up, KeyboardKey.Up));
        list.Add((Key.Down, KeyboardKey.Down));
        list.Add((Key.Left, KeyboardKey.Left));
        list.Add((Key.Right, KeyboardKey.Right));
        return list.ToArray();
    }
}
