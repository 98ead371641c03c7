using Engine;

namespace Game;

/// <summary>
/// The player's control settings as the store keeps them: each action's bindings and hold-or-toggle choice,
/// and the view's choices (mouse sensitivity, inverted look, camera follow, field of view). Kept beside the
/// kits, which read them through <see cref="ControlBindings"/>; the game's settings page writes them.
/// </summary>
public static class ControlSettings
{
    public const string KeyPrefix = DisplaySettings.Prefix + "key.";
    public const string TogglePrefix = DisplaySettings.Prefix + "toggle.";
    public const string MouseSensitivity = DisplaySettings.Prefix + "mouseSensitivity";
    public const string InvertLook = DisplaySettings.Prefix + "invertLook";
    public const string CameraFollow = DisplaySettings.Prefix + "cameraFollow";
    public const string FieldOfView = DisplaySettings.Prefix + "fov";

    static int version;
    /// <summary>Counts the changes the settings panel applied, so readers know when to read again.</summary>
    public static int Version => Volatile.Read(ref version);
    /// <summary>The settings panel applied a change.</summary>
    public static void NoteChange() => Interlocked.Increment(ref version);

    public static float MouseSensitivityOf(Prefs p)
    {
        float v = p.GetFloat(MouseSensitivity, 1f);
        return float.IsFinite(v) ? Math.Clamp(v, 0.1f, 5f) : 1f;
    }

    public static bool InvertsLook(Prefs p) => p.GetInt(InvertLook, 0) != 0;
    public static bool CameraFollows(Prefs p) => p.GetInt(CameraFollow, 1) != 0;
    /// <summary>The player's field of view in degrees (30 to 110), or 0 for each camera's own.</summary>
    public static int FieldOfViewOf(Prefs p) { int v = p.GetInt(FieldOfView, 0); return v == 0 ? 0 : Math.Clamp(v, 30, 110); }

    /// <summary>
    /// Where a slot of an action is stored: the first key as "settings.key.NAME" (where single keys were
    /// always kept), the second as "settings.key.NAME.2", the pad button as "settings.key.NAME.pad".
    /// </summary>
    public static string BindingKey(ControlDefinition d, int slot) => slot switch
    {
        0 => KeyPrefix + d.Name,
        1 => KeyPrefix + d.Name + ".2",
        _ => KeyPrefix + d.Name + ".pad",
    };

    public static string ToggleKey(ControlDefinition d) => TogglePrefix + d.Name;

    /// <summary>
    /// What the player presses in one slot of an action: the stored binding, none when the player cleared
    /// it, or the game's default when nothing (or nothing readable) is stored.
    /// </summary>
    public static InputBinding Binding(Prefs p, ControlDefinition d, int slot)
    {
        // A value of another kind under the key (a number) reads as absent.
        const string absent = "\0";
        var text = p.GetString(BindingKey(d, slot), absent);
        return text != absent && InputBinding.TryParse(text, out var b) ? b : d.Default(slot);
    }

    /// <summary>Whether an action that may be toggled is set to toggle (a press on, the next off) rather than held.</summary>
    public static bool Toggles(Prefs p, ControlDefinition d) => d.CanToggle && p.GetInt(ToggleKey(d), 0) == 1;
}
