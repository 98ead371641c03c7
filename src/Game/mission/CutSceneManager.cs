using Engine;

namespace Game.Mission;

/// <summary>A level's cutscene manager. The level manager holds one; nothing reads it yet.</summary>
public class CutSceneManager : Behaviour
{
}
