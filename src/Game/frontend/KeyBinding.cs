using Engine;

namespace Game.Frontend;

/// <summary>
/// One rebindable keyboard control: the key the game's code reads (<see cref="GameKey"/>) and the label the
/// settings panel shows. The player's choice is stored as "settings.key.ACTION" with a key name; the window
/// then feeds the chosen key to the game as <see cref="GameKey"/>, so behaviours keep reading their keys.
/// </summary>
public sealed record KeyBinding(string Action, string Label, Key GameKey)
{
    public string PrefKey => GameSettings.KeyPrefix + Action;
}
