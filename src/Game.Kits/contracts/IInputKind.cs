namespace Game;

/// <summary>What the player is playing with now, for prompts that name a key, a pad button or a tap.</summary>
public enum InputKind { Keyboard, Gamepad, Touch }

/// <summary>Tells a kit the input kind in use; the game's <c>ControlPrompts</c> answers it on the HUD's object.</summary>
public interface IInputKind
{
    InputKind Kind { get; }
}
