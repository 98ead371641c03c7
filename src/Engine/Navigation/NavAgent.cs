using System.Numerics;

namespace Engine;

/// <summary>
/// A mover on the navigation grid: give it a destination and it walks there along a straightened path at its
/// speed, speeding up and braking with its acceleration, turning toward where it heads, and stopping within
/// its stopping distance. The path is computed by the end of the frame the destination was set in (later if
/// the scene's grid is still to be baked). A destination sent to a disabled agent is ignored; an agent that
/// never had one counts as arrived (no pending path, remaining distance 0). A goal it cannot reach takes it to
/// the reachable place nearest the goal; with nowhere to walk it stays put. In a scene without a
/// <see cref="NavigationSurface"/> it walks straight lines.
/// </summary>
public sealed class NavAgent : Behaviour
{
    public float speed = 3.5f;
    /// <summary>Degrees per second it turns toward its heading.</summary>
    public float angularSpeed = 360f;
    public float acceleration = 8f;
    public float stoppingDistance;
    public bool isStopped;
    /// <summary>Slow down ahead of the end of the path so it stops there instead of overshooting.</summary>
    public bool autoBraking = true;
    public bool updateRotation = true;

    public bool pathPending { get; private set; }
    public float remainingDistance { get; private set; }
    public Vector3 velocity { get; private set; }
    public bool hasPath { get; private set; }
    public PathStatus pathStatus { get; private set; } = PathStatus.Complete;
    /// <summary>The corner it walks toward now.</summary>
    public Vector3 steeringTarget => hasPath && corner < corners.Count ? corners[corner] : Transform.Position;
    public IReadOnlyList<Vector3> PathCorners => corners;

    Vector3 dest;
    public Vector3 destination { get => dest; set => SetDestination(value); }

    readonly List<Vector3> corners = new();
    int corner;
    float currentSpeed;
    bool requested;
    Animator? animator;

    protected internal override void Awake() => animator = GetComponent<Animator>();

    /// <summary>Asks for a path to <paramref name="target"/>; false (and nothing changes) when the agent is disabled.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled || !float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)) return false;
        dest = target;
        requested = true;
        pathPending = true;
        remainingDistance = Vector3.Distance(Transform.Position, target);
        return true;
    }

    /// <summary>Drops the path: the agent stops where it is and counts as arrived.</summary>
    public void ResetPath()
    {
        corners.Clear();
        corner = 0;
        requested = pathPending = hasPath = false;
        remainingDistance = 0;
        velocity = Vector3.Zero;
        currentSpeed = 0;
    }

    /// <summary>Puts the agent at once at <paramref name="position"/>, without a path.</summary>
    public bool Warp(Vector3 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z)) return false;
        ResetPath();
        Transform.Position = position;
        return true;
    }

    protected internal override void OnDisable()
    {
        ResetPath();
        // A switched-off agent no longer moves its character: its walk shows as standing.
        animator?.SetFloat("Speed", 0);
    }

    protected internal override void Update()
    {
        if (requested) ComputePath();
        Walk(Time.DeltaTime);
        animator?.SetFloat("Speed", currentSpeed);
    }

    protected internal override void LateUpdate()
    {
        // A destination set by a script or routine this frame has its path before the next frame.
        if (requested) ComputePath();
    }

    void ComputePath()
    {
        var grid = Scene?.Navigation;
        if (grid is null) return;
        if (!grid.IsBaked && grid.IsBakePending) return;
        requested = false;
        pathPending = false;
        var from = Transform.Position;
        if (grid.IsBaked) pathStatus = grid.FindPath(from, dest, corners);
        else
        {
            corners.Clear();
            corners.Add(from);
            corners.Add(dest);
            pathStatus = PathStatus.Complete;
        }
        corner = 1;
        hasPath = corners.Count > 0;
        if (!hasPath) { velocity = Vector3.Zero; currentSpeed = 0; }
        remainingDistance = Remaining(from);
    }

    void Walk(float dt)
    {
        var pos = Transform.Position;
        if (!hasPath || pathPending)
        {
            velocity = Vector3.Zero;
            currentSpeed = 0;
            return;
        }
        float left = Remaining(pos);
        if (isStopped || dt <= 0 || left <= stoppingDistance + 1e-4f)
        {
            if (left <= stoppingDistance + 1e-4f || isStopped) currentSpeed = 0;
            velocity = Vector3.Zero;
            remainingDistance = left;
            return;
        }
        float target = speed;
        if (autoBraking) target = MathF.Min(target, MathF.Sqrt(2f * MathF.Max(acceleration, 0.01f) * (left - stoppingDistance)));
        currentSpeed = acceleration > 0 ? MathX.MoveTowards(currentSpeed, target, acceleration * dt) : target;
        // Never creep: the last few centimetres are covered at once.
        float travel = MathF.Min(MathF.Max(currentSpeed * dt, MathF.Min(0.02f, left - stoppingDistance)), left - stoppingDistance);
        var start = pos;
        var heading = Vector3.Zero;
        while (travel > 1e-6f && corner < corners.Count)
        {
            var seg = corners[corner] - pos;
            float len = seg.Length();
            if (len > 1e-6f) heading = seg / len;
            if (len <= travel) { pos = corners[corner]; travel -= len; corner++; }
            else { pos += seg / len * travel; travel = 0; }
        }
        Transform.Position = pos;
        velocity = (pos - start) / dt;
        remainingDistance = Remaining(pos);
        if (remainingDistance <= stoppingDistance + 1e-4f) currentSpeed = 0;
        if (updateRotation) TurnToward(heading, dt);
    }

    void TurnToward(Vector3 heading, float dt)
    {
        heading.Y = 0;
        if (heading.LengthSquared() < 1e-8f) return;
        var want = MathX.LookRotation(heading);
        var now = Transform.Rotation;
        float angle = MathX.Angle(now, want);
        float step = angularSpeed * dt;
        Transform.Rotation = angle <= step || angle < 1e-3f ? want : Quaternion.Slerp(now, want, step / angle);
    }

    float Remaining(Vector3 pos)
    {
        if (!hasPath || corner >= corners.Count) return 0;
        float d = Vector3.Distance(pos, corners[corner]);
        for (int i = corner + 1; i < corners.Count; i++) d += Vector3.Distance(corners[i - 1], corners[i]);
        return d;
    }

    protected internal override void ResetAfterClone() { base.ResetAfterClone(); animator = null; requested = false; }
}
