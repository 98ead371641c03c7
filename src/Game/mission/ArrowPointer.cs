using System.Numerics;
using Engine;

namespace Game.Mission;

/// <summary>
/// The guide arrow: every frame it turns to point at the active checkpoint of the chain (the object tagged
/// "CP"), world up kept up. With no active checkpoint it keeps pointing where it last pointed.
/// </summary>
public sealed class ArrowPointer : Behaviour
{
    protected override void Update()
    {
        var cp = FindWithTag(Tags.Checkpoint);
        if (cp is null) return;
        Transform.LookAt(cp.Transform.Position, Vector3.UnitY);
    }
}
