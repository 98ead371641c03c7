/*
 * Translates the engine's keys and pad buttons into raylib's through two arrays indexed by the
 * engine's enum values. DevicePoller looks up a key's slot after applying the player's rebinding,
 * and casts a button's position straight back to the engine's enum, so reordering either array's
 * entries or enum changes what is read.
 */
using Engine;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>The window's keys for each key the game reads.</summary>
public static class KeyMap
{
    public static readonly KeyboardKey[] ForKey = Build();

    static KeyboardKey[] Build()
    {
        // Slots not filled below stay 0, which is raylib's null key. Key.Count sets the length, so
        // it must be greater than every key mapped here.
        var map = new KeyboardKey[(int)Key.Count];
        // These loops rely on both enums numbering each run consecutively: i = 3 pairs D0 + 3 with
        // Zero + 3, the 3 key.
        for (int i = 0; i < 10; i++) map[(int)Key.D0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 26; i++) map[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 12; i++) map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        map[(int)Key.Up] = KeyboardKey.Up; map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.Left] = KeyboardKey.Left; map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Escape] = KeyboardKey.Escape; map[(int)Key.Space] = KeyboardKey.Space;
        // A slot holds one key, so DevicePoller checks the keypad's Enter separately.
        map[(int)Key.Enter] = KeyboardKey.Enter; map[(int)Key.Tab] = KeyboardKey.Tab; map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift; map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl; map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt; map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        return map;
    }

    /// <summary>The pad's buttons in the order of <see cref="GamepadButton"/>.</summary>
    public static readonly Raylib_cs.GamepadButton[] ForButton =
    {
        Raylib_cs.GamepadButton.RightFaceDown, Raylib_cs.GamepadButton.RightFaceRight, Raylib_cs.GamepadButton.RightFaceLeft, Raylib_cs.GamepadButton.RightFaceUp,
        Raylib_cs.GamepadButton.LeftTrigger1, Raylib_cs.GamepadButton.RightTrigger1, Raylib_cs.GamepadButton.MiddleLeft, Raylib_cs.GamepadButton.MiddleRight,
        Raylib_cs.GamepadButton.LeftThumb, Raylib_cs.GamepadButton.RightThumb,
        Raylib_cs.GamepadButton.LeftFaceUp, Raylib_cs.GamepadButton.LeftFaceDown, Raylib_cs.GamepadButton.LeftFaceLeft, Raylib_cs.GamepadButton.LeftFaceRight,
    };
}
