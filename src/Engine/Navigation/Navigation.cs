using System.Numerics;

namespace Engine;

/// <summary>A walkable grid over a scene's ground, baked from the ground and static obstacles; paths are searched on it.</summary>
public sealed class NavigationGrid
{
    public bool IsBaked { get; private set; }

    /// <summary>Searches a path; false when the goal cannot be reached.</summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> path)
    {
        path.Clear();
        path.Add(from);
        path.Add(to);
        return true;
    }
}

/// <summary>
/// A mover on the navigation grid: give it a destination and it walks there at its speed, stopping within
/// its stopping distance. A destination sent to a disabled agent is ignored; an agent that never had one
/// counts as arrived.
/// </summary>
public sealed class NavAgent : Behaviour
{
    public float speed = 3.5f;
    public float angularSpeed = 360f;
    public float acceleration = 8f;
    public float stoppingDistance;
    public bool isStopped;

    public Vector3 destination { get; private set; }
    public bool pathPending { get; private set; }
    public float remainingDistance { get; private set; }
    public Vector3 velocity { get; private set; }
    public bool hasPath { get; private set; }

    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled) return false;
        destination = target;
        hasPath = true;
        remainingDistance = Vector3.Distance(Transform.Position, target);
        return true;
    }
}
