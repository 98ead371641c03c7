using Engine;

namespace Game.Mission;

/// <summary>
/// A chain of steps under one parent, each switched on by the one before it: checkpoints, objective steps
/// and the level scripts' own chains all hand over the same way.
/// </summary>
public static class Chain
{
    /// <summary>
    /// Switches on the next member of the chain (child 1 of <paramref name="member"/>'s parent, the member itself
    /// being child 0) and removes the member at the end of the frame. The last member of a chain (or one without
    /// a parent) stays where it is; false then.
    /// </summary>
    public static bool HandOver(Behaviour member)
    {
        var parent = member.Transform.Parent;
        if (parent is null || parent.ChildCount < 2) return false;
        parent.GetChild(1).SceneObject.SetActive(true);
        member.Destroy(member.SceneObject);
        return true;
    }
}
