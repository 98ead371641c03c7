using System.Collections;
using Engine;

namespace Game.Actors;

/// <summary>
/// A guard or passer-by who walks between patrol points on the navigation grid and stands 4 s at each.
/// Writes the agent's velocity into the animator's "x" and "y" floats every frame.
/// </summary>
public sealed class NM_Patrol : Behaviour
{
    public Transform[] points = Array.Empty<Transform>();
    public int destPoint;
    public NavAgent? agent;
    public bool MoveToStart;
    public bool isRandom;
    public Animator? anim;
    public bool go;

    protected override void Start()
    {
        agent = GetComponent<NavAgent>();
        anim = GetComponent<Animator>();
    }

    protected override void Update()
    {
        if (agent is null) return;
        if (!agent.pathPending && agent.remainingDistance < 0.5f && !go)
        {
            go = true;
            StartRoutine(GotoNextPoint());
        }
        var v = agent.velocity;
        anim?.SetFloat("x", v.X);
        anim?.SetFloat("y", v.Y);
    }

    public IEnumerator GotoNextPoint()
    {
        yield return Wait.Seconds(4f);
        int count = points.Length;
        // A patrol without points sends nothing and stays where it is.
        if (count > 0)
        {
            // The last point is never drawn: the draw spans 0 to count - 2.
            int i = isRandom ? Random.Range(0, Math.Max(1, count - 1)) : destPoint;
            if (i >= 0 && i < count && points[i] is not null) agent?.SetDestination(points[i].Position);
            if (MoveToStart) destPoint = (destPoint + 1) % count;
        }
        go = false;
    }
}
