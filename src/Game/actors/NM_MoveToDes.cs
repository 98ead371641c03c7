using Engine;

namespace Game.Actors;

/// <summary>A character that walks once to a goal; later moves of the goal are not followed.</summary>
public sealed class NM_MoveToDes : Behaviour
{
    public Transform? goal;
    public NavAgent? agent;
    public Animator? anim;

    protected override void Start()
    {
        agent = GetComponent<NavAgent>();
        if (goal is not null) agent?.SetDestination(goal.Position);
        anim = GetComponent<Animator>();
    }

    protected override void Update()
    {
        if (agent is null) return;
        var v = agent.velocity;
        anim?.SetFloat("x", v.X);
        anim?.SetFloat("y", v.Y);
    }
}
