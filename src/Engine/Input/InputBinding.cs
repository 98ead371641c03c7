namespace Engine;

/// <summary>The kind of device an <see cref="InputBinding"/> reads.</summary>
public enum InputDevice : byte { None, Key, Mouse, Pad }

/// <summary>
/// The mouse's buttons. <see cref="Left"/> is the pointer (<see cref="InputState.PointerHeld"/>); the others
/// are buttons a player may bind to an action.
/// </summary>
public enum MouseButton { Left, Right, Middle, Side, Extra, Count }

/// <summary>
/// One key, mouse button or pad button the player presses for an action, or none. Stored as text:
/// "Key.W", "Mouse.Middle", "Pad.South", or "" for none.
/// </summary>
public readonly record struct InputBinding(InputDevice Device, int Code)
{
    public static readonly InputBinding None = default;

    // Only members that exist: a number cast to a key would index past the input's tables.
    public static InputBinding Of(Key k) => k > Key.None && k < Key.Count ? new(InputDevice.Key, (int)k) : None;
    public static InputBinding Of(MouseButton b) => b >= MouseButton.Left && b < MouseButton.Count ? new(InputDevice.Mouse, (int)b) : None;
    public static InputBinding Of(GamepadButton b) => b >= 0 && b < GamepadButton.Count ? new(InputDevice.Pad, (int)b) : None;

    /// <summary>Names a key, mouse button or pad button that exists (one made by hand from a number may not).</summary>
    public bool IsValid => Device switch
    {
        InputDevice.Key => Code > (int)Key.None && Code < (int)Key.Count,
        InputDevice.Mouse => Code >= 0 && Code < (int)MouseButton.Count,
        InputDevice.Pad => Code >= 0 && Code < (int)GamepadButton.Count,
        _ => false,
    };

    public bool IsNone => Device == InputDevice.None;
    public Key Key => Device == InputDevice.Key ? (Key)Code : Key.None;
    public MouseButton Mouse => Device == InputDevice.Mouse ? (MouseButton)Code : MouseButton.Count;
    public GamepadButton Pad => Device == InputDevice.Pad ? (GamepadButton)Code : GamepadButton.Count;

    public override string ToString() => Device switch
    {
        InputDevice.Key => "Key." + Key,
        InputDevice.Mouse => "Mouse." + Mouse,
        InputDevice.Pad => "Pad." + Pad,
        _ => "",
    };

    /// <summary>
    /// Reads a stored binding: "Key.NAME", "Mouse.NAME", "Pad.NAME", a bare key name (as keys were stored
    /// before mouse and pad buttons could be bound), or "" for none. Only member names count: a number, an
    /// unknown name or anything longer than a name is refused, so a hand-edited store cannot reach past the
    /// ends of the game's tables.
    /// </summary>
    public static bool TryParse(string? text, out InputBinding binding)
    {
        binding = None;
        if (text is null) return false;
        text = text.Trim();
        if (text.Length == 0) return true;
        if (text.Length > 40) return false;
        int dot = text.IndexOf('.');
        string device = dot < 0 ? "Key" : text[..dot], name = dot < 0 ? text : text[(dot + 1)..];
        switch (device)
        {
            case "Key" when Name(name, out Key k) && k is not Key.None and not Key.Count: binding = Of(k); return true;
            // The left button is the pointer: an action on it would fire with every click on the screen.
            case "Mouse" when Name(name, out MouseButton m) && m is not MouseButton.Count and not MouseButton.Left: binding = Of(m); return true;
            case "Pad" when Name(name, out GamepadButton p) && p is not GamepadButton.Count: binding = Of(p); return true;
            default: return false;
        }
    }

    static bool Name<T>(string name, out T value) where T : struct, Enum
    {
        value = default;
        // Enum.TryParse takes "7" and "-1" as values; only a member's own name is a binding.
        if (name.Length == 0 || !char.IsLetter(name[0])) return false;
        foreach (char c in name) if (!char.IsLetterOrDigit(c)) return false;
        return Enum.TryParse(name, ignoreCase: false, out value) && Enum.IsDefined(value);
    }
}
