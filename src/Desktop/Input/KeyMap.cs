using Raylib_cs;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Desktop;

/// <summary>The engine's keys and mouse buttons as the library names them.</summary>
internal static class KeyMap
{
    /// <summary>Every engine key but <see cref="Key.None"/>, with its library key.</summary>
    public static readonly (Key Key, KeyboardKey Device)[] Keys = Build();

    /// <summary>Library key code to engine key (None where the game does not read it).</summary>
    public static readonly Dictionary<int, Key> ByDevice = Keys.ToDictionary(k => (int)k.Device, k => k.Key);

    public static readonly (Engine.MouseButton Button, Raylib_cs.MouseButton Device)[] Buttons =
    [
        (Engine.MouseButton.Left, Raylib_cs.MouseButton.Left),
        (Engine.MouseButton.Right, Raylib_cs.MouseButton.Right),
        (Engine.MouseButton.Middle, Raylib_cs.MouseButton.Middle),
    ];

    private static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (var i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        ]);
        return [.. list];
    }
}
