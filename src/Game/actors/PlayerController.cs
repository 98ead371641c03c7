using System.Numerics;
using Engine;

namespace Game.Actors;

/// <summary>Configuration a scene keeps on the player: its animator, a ray length and its start point. Nothing in play reads it.</summary>
public class PlayerController : Behaviour
{
    public Animator? animator;
    public float MaxRay;
    public Vector3 offset;
    public Vector3 startP;

    protected override void Start() => startP = Transform.Position + offset;
}
