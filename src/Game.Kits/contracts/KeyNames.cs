using Engine;

namespace Game;

/// <summary>Keys, mouse buttons and pad buttons as a player reads them, and the first one bound to an action.</summary>
public static class KeyNames
{
    /// <summary>The first key or mouse button the player bound to an action, as printed on the keyboard; "—" for none.</summary>
    public static string KeyOf(InputActions actions, string action)
    {
        if (actions.Find(action) is { } a)
            foreach (var b in a.Bindings)
                if (b.Device is InputDevice.Key or InputDevice.Mouse) return BindingName(b);
        return "—";
    }

    /// <summary>The first pad button the player bound to an action; "—" for none.</summary>
    public static string Pad(InputActions actions, string action)
    {
        if (actions.Find(action) is { } a)
            foreach (var b in a.Bindings)
                if (b.Device == InputDevice.Pad) return PadName(b.Pad);
        return "—";
    }

    /// <summary>A key, mouse button or pad button as a player reads it; <paramref name="exact"/> tells left and right Shift, Ctrl and Alt apart.</summary>
    public static string BindingName(InputBinding b, bool exact = false) => b.Device switch
    {
        InputDevice.Key when exact && b.Key is Key.LeftShift or Key.LeftControl or Key.LeftAlt => "Left " + KeyName(b.Key),
        InputDevice.Key when exact && b.Key is Key.RightShift or Key.RightControl or Key.RightAlt => "Right " + KeyName(b.Key),
        InputDevice.Key => KeyName(b.Key),
        InputDevice.Mouse => MouseName(b.Mouse),
        InputDevice.Pad => PadName(b.Pad),
        _ => "—",
    };

    public static string MouseName(MouseButton b) => b switch
    {
        MouseButton.Left => "Left mouse",
        MouseButton.Right => "Right mouse",
        MouseButton.Middle => "Middle mouse",
        MouseButton.Side => "Mouse 4",
        MouseButton.Extra => "Mouse 5",
        _ => "—",
    };

    /// <summary>A key as a player reads it on the keyboard.</summary>
    public static string KeyName(Key k) => k switch
    {
        >= Key.D0 and <= Key.D9 => ((int)(k - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Escape => "Esc",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        Key.Backspace => "Backspace",
        _ => k.ToString(),
    };

    /// <summary>A pad button by the name printed on the usual pad.</summary>
    public static string PadName(GamepadButton b) => b switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.Back => "Back",
        GamepadButton.Start => "Start",
        GamepadButton.LeftStick => "L3",
        GamepadButton.RightStick => "R3",
        GamepadButton.DPadUp => "D-pad ↑",
        GamepadButton.DPadDown => "D-pad ↓",
        GamepadButton.DPadLeft => "D-pad ←",
        GamepadButton.DPadRight => "D-pad →",
        _ => b.ToString(),
    };
}
