using Engine;

namespace Game.Mission;

/// <summary>A level's dialogue manager. The level manager holds one; nothing reads it yet.</summary>
public class DialogueManager : Behaviour
{
}
