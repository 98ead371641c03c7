using Engine;

namespace Game;

/// <summary>Where an action is used: two actions may share a key only when they are never used in the same place.</summary>
[Flags]
public enum ControlContext
{
    OnFoot = 1,
    Driving = 2,
    /// <summary>START, SKIP and the level's other prompts.</summary>
    Prompts = 4,
    /// <summary>The dance game's four pads.</summary>
    Dance = 8,
    Anywhere = OnFoot | Driving | Prompts | Dance,
}

/// <summary>
/// One action the player can rebind: its stored name, what the settings call it, where it is used, its
/// default bindings for the slots (first key, second key, pad button) and whether it may be held or toggled.
/// </summary>
public sealed record ControlDefinition(string Name, string Label, ControlContext Context, InputBinding Primary, InputBinding Secondary, InputBinding Pad, bool CanToggle = false)
{
    public InputBinding Default(int slot) => slot switch { 0 => Primary, 1 => Secondary, _ => Pad };
}

/// <summary>
/// The actions the game reads through the player's bindings (<see cref="InputActions"/>), with their defaults.
/// The names are stored in the player's settings: never rename one. Menus keep their fixed keys besides
/// (arrows, Enter and Escape, the d-pad, A and B) so a player can never bind their way out of the menus.
/// </summary>
public static class GameActions
{
    public const string Forward = "Forward", Back = "Back", Left = "Left", Right = "Right";
    public const string Run = "Run", Handbrake = "Brake", EnterExit = "EnterExit", Action = "Action";
    public const string TurnView = "TurnView", ChangeView = "ChangeView", ResetCar = "ResetCar";
    public const string Pause = "Pause", Confirm = "Confirm", FullScreen = "FullScreen";
    public const string DanceLeft = "DanceLeft", DanceUp = "DanceUp", DanceDown = "DanceDown", DanceRight = "DanceRight";

    /// <summary>Slots per action: a first and a second key (or mouse button), and a pad button.</summary>
    public const int Slots = 3;
    public const int PadSlot = 2;

    static InputBinding K(Key k) => InputBinding.Of(k);
    static InputBinding P(GamepadButton b) => InputBinding.Of(b);
    static InputBinding M(MouseButton b) => InputBinding.Of(b);
    static readonly InputBinding None = InputBinding.None;

    const ControlContext Play = ControlContext.OnFoot | ControlContext.Driving;

    public static readonly ControlDefinition[] All =
    {
        new(Forward, "Walk / drive forward", Play, K(Key.W), K(Key.Up), None),
        new(Back, "Walk / drive back", Play, K(Key.S), K(Key.Down), None),
        new(Left, "Turn left", Play, K(Key.A), K(Key.Left), None),
        new(Right, "Turn right", Play, K(Key.D), K(Key.Right), None),
        new(Run, "Run", ControlContext.OnFoot, K(Key.LeftShift), K(Key.RightShift), P(GamepadButton.LeftStick), CanToggle: true),
        new(Handbrake, "Hand brake", ControlContext.Driving, K(Key.Space), None, P(GamepadButton.East), CanToggle: true),
        new(EnterExit, "Get in / out of car", Play, K(Key.F), None, P(GamepadButton.North)),
        new(Action, "Action, arrest, attack", Play, K(Key.E), None, P(GamepadButton.South)),
        new(TurnView, "Turn the view", Play, M(MouseButton.Right), None, None, CanToggle: true),
        new(ChangeView, "Car camera", ControlContext.Driving, K(Key.C), None, P(GamepadButton.RightShoulder)),
        new(ResetCar, "Car back on the road", ControlContext.Driving, K(Key.R), None, P(GamepadButton.Back)),
        new(Pause, "Pause (Esc always)", ControlContext.Anywhere, K(Key.P), None, P(GamepadButton.Start)),
        new(Confirm, "Start, skip", ControlContext.Prompts, K(Key.Enter), None, P(GamepadButton.South)),
        new(FullScreen, "Full screen", ControlContext.Anywhere, K(Key.F5), None, None),
        new(DanceLeft, "Dance pad left", ControlContext.Dance, K(Key.Left), None, P(GamepadButton.West)),
        new(DanceUp, "Dance pad up", ControlContext.Dance, K(Key.Up), None, P(GamepadButton.North)),
        new(DanceDown, "Dance pad down", ControlContext.Dance, K(Key.Down), None, P(GamepadButton.South)),
        new(DanceRight, "Dance pad right", ControlContext.Dance, K(Key.Right), None, P(GamepadButton.East)),
    };

    public static ControlDefinition? Find(string name) => Array.Find(All, d => d.Name == name);
}
