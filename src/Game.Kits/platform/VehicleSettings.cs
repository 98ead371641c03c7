using Engine;

namespace Game.Platform;

/// <summary>
/// The vehicle kit's global settings: the key (and gamepad button) that gets the player in and out, how the
/// player drives (0 keyboard, 1 on-screen buttons, 2 gamepad) and whether engines keep running when the
/// driver leaves. A scene may place one to change them; otherwise one with these defaults is made on first use.
/// </summary>
public class VehicleSettings : Behaviour
{
    public Key enterExitKey = Key.F;
    public GamepadButton enterExitButton = GamepadButton.North;
    public int controllerType;
    public bool keepEnginesAlive;

    /// <summary>The enter/exit key or button went down this frame: the player's bindings of Get in / out, and the scene's own key or button when it set one.</summary>
    public bool EnterExitPressed(InputState input) => Action is { } a
        ? a.Pressed
            || (enterExitKey != Key.F && input.GetKeyDown(enterExitKey))
            || (enterExitButton != GamepadButton.North && input.GamepadConnected && input.GetButtonDown(enterExitButton))
        : input.GetKeyDown(enterExitKey) || (input.GamepadConnected && input.GetButtonDown(enterExitButton));

    /// <summary>The enter/exit key or button went down this frame; the press is taken, so no later reader acts on it again.</summary>
    public bool TakeEnterExit(InputState input) => Action is { } a
        ? a.Take()
            || (enterExitKey != Key.F && input.TakeKeyDown(enterExitKey))
            || (enterExitButton != GamepadButton.North && input.GamepadConnected && input.TakeButtonDown(enterExitButton))
        : input.TakeKeyDown(enterExitKey) || (input.GamepadConnected && input.TakeButtonDown(enterExitButton));

    // The game puts the player's bindings into the engine's actions; a scene the game has not bound yet (a
    // kit tried on its own) answers the default F key and Y button.
    InputAction? Action => Input.Actions.Find(GameActions.EnterExit);

    /// <summary>The key a keyboard player presses to get in, as printed on the keyboard.</summary>
    public string EnterExitKeyName() => enterExitKey != Key.F
        ? KeyNames.KeyName(enterExitKey)
        : Action is null ? KeyNames.KeyName(Key.F) : KeyNames.KeyOf(Input.Actions, GameActions.EnterExit);

    /// <summary>The scene's settings, made with the defaults when the scene has none.</summary>
    public static VehicleSettings Of(Component asker)
    {
        var scene = asker.Scene ?? throw new InvalidOperationException("The vehicle settings are asked for outside a running scene.");
        var found = scene.FindObjectOfType<VehicleSettings>(includeInactive: true);
        if (found is not null) return found;
        return scene.CreateObject("VehicleSettings").AddComponent<VehicleSettings>();
    }
}
