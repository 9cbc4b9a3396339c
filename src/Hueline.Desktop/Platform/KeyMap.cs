using System;
using Hueline.Engine;
using Raylib_cs;

namespace Hueline.Desktop.Platform;

/// <summary>The engine's keys and the raylib keys they read.</summary>
internal static class KeyMap
{
    /// <summary>Pairs in the engine's key order; <see cref="Key.None"/> left out.</summary>
    public static readonly (Key Key, KeyboardKey Raylib)[] Pairs = Build();

    static (Key, KeyboardKey)[] Build()
    {
        var keys = Enum.GetValues<Key>();
        var pairs = new (Key, KeyboardKey)[keys.Length - 1];
        int n = 0;
        foreach (var key in keys)
            if (key != Key.None)
                pairs[n++] = (key, ToRaylib(key));
        return pairs;
    }

    public static KeyboardKey ToRaylib(Key key) => key switch
    {
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (key - Key.Digit0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Escape => KeyboardKey.Escape,
        Key.Tab => KeyboardKey.Tab,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        _ => KeyboardKey.Null,
    };

    /// <summary>The engine key of a raylib key code, or <see cref="Key.None"/>.</summary>
    public static Key FromRaylib(int code)
    {
        foreach (var (key, raylib) in Pairs)
            if ((int)raylib == code)
                return key;
        return Key.None;
    }
}
