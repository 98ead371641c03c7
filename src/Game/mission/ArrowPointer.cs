using System.Numerics;
using Engine;
using Game.Platform;

namespace Game.Mission;

/// <summary>
/// The guide arrow: every frame it turns to point straight at the level's goal, the nearest
/// <see cref="GuideTarget"/> that counts or else the active checkpoint of the chain (the object tagged "CP"),
/// level with the ground so it never points down at the player. With no goal, or one right under it, it keeps
/// pointing where it last pointed. The way round the blocks is drawn on the minimap; the arrow shows the goal
/// itself, so near the goal it never leads away from it.
/// </summary>
public sealed class ArrowPointer : Behaviour
{
    protected override void Update()
    {
        var from = Transform.Position;
        if (!GuideTarget.Goal(Scene, from, out var goal)) return;
        var flat = new Vector3(goal.X, from.Y, goal.Z);
        if (Vector3.DistanceSquared(flat, from) < 0.01f) return;
        Transform.LookAt(flat, Vector3.UnitY);
    }
}
