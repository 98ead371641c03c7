using Engine;
using Game.Platform;

namespace Game.Actors;

/// <summary>Configuration a scene keeps on a mover: a speed and an on-screen stick. It moves nothing.</summary>
public class Movement : Behaviour
{
    public float speed = 5f;
    public MovementStick? moveJoy;

    protected override void FixedUpdate() { }
}
