using Hueline.Engine;
using Raylib_cs;

namespace Hueline.Desktop.Platform;

/// <summary>
/// The first gamepad's buttons as the keys they stand for: the d-pad is the arrows, A is Enter,
/// B and Start are Escape. Its left stick is read apart, as the stick.
/// </summary>
internal static class PadMap
{
    const int Pad = 0;

    static readonly (Key Key, GamepadButton Button)[] Pairs =
    [
        (Key.Left, GamepadButton.LeftFaceLeft),
        (Key.Right, GamepadButton.LeftFaceRight),
        (Key.Up, GamepadButton.LeftFaceUp),
        (Key.Down, GamepadButton.LeftFaceDown),
        (Key.Enter, GamepadButton.RightFaceDown),
        (Key.Escape, GamepadButton.RightFaceRight),
        (Key.Escape, GamepadButton.MiddleRight),
    ];

    public static bool Available => Raylib.IsGamepadAvailable(Pad);

    public static float StickX => Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX);

    public static bool Down(Key key)
    {
        foreach (var (k, button) in Pairs)
            if (k == key && Raylib.IsGamepadButtonDown(Pad, button))
                return true;
        return false;
    }

    public static bool Pressed(Key key)
    {
        foreach (var (k, button) in Pairs)
            if (k == key && Raylib.IsGamepadButtonPressed(Pad, button))
                return true;
        return false;
    }
}
