using Engine;

namespace Game.Mission;

/// <summary>One object a set-active checkpoint switches, and the active flag it gives it.</summary>
public sealed class SetActiveObjects
{
    public SceneObject? Object;
    public bool state;
}
