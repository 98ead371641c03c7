using Engine;

namespace Game.Levels;

/// <summary>
/// The scene's shared record of what the player stands at: the label text of the character or item last
/// approached, that character and its trigger volume. The level scripts write and read it; it has no logic.
/// </summary>
public sealed class getvalue : Behaviour
{
    public string? Keyvalue;
    public SceneObject? player;
    public BoxCollider? collaidor;
}
