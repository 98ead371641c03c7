using System.Numerics;
using Engine;

namespace Game.Actors;

/// <summary>
/// A camera that trails its target on the ground plane: it eases a tenth of the way towards the target's
/// x and z (plus <see cref="ZOffset"/>) every physics step and never changes its own height or rotation.
/// </summary>
public class CameraFollow : Behaviour
{
    public Transform? target;
    public float ZOffset;

    protected override void FixedUpdate()
    {
        if (target is null) return;
        var here = Transform.Position;
        var t = target.Position;
        var desired = new Vector3(t.X, here.Y, t.Z + ZOffset);
        Transform.Position = Vector3.Lerp(here, desired, 0.1f);
    }
}
