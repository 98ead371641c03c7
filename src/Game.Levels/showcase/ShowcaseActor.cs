using Engine;

namespace Game.Showcase;

/// <summary>Puts a showcase character in an animation state (and a walking speed) when it starts.</summary>
public sealed class ShowcaseActor : Behaviour
{
    public string state = "Idle 1";
    public float speed;

    protected override void Start()
    {
        var a = GetComponent<Animator>();
        if (a is null) return;
        a.Play(state);
        if (speed > 0) a.SetFloat("Speed", speed);
    }
}
