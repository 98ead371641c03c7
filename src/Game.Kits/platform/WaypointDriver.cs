using System.Numerics;
using Engine;

namespace Game.Platform;

/// <summary>
/// Drives the <see cref="VehicleController"/> on its object along a route of waypoints (the children of
/// <see cref="route"/>, in order) as a computer driver: it steers for the next point, slows for corners,
/// steers round the car in <see cref="avoid"/> rather than through it, backs out when it is stuck, and
/// stops at the last point (or goes round again with <see cref="loop"/>). With <see cref="fleeDistance"/>
/// set it speeds up while that car is close behind, as a getaway does. It drives while enabled; a scene
/// that wants it to wait for the level's start keeps it disabled and switches it on then.
/// </summary>
public sealed class WaypointDriver : Behaviour
{
    public Transform? route;
    public bool loop;
    /// <summary>Cruising speed on a straight, m/s (the car's own top speed still caps it).</summary>
    public float cruiseSpeed = 12f;
    /// <summary>Speed through a right-angled corner, m/s.</summary>
    public float cornerSpeed = 6f;
    /// <summary>A waypoint counts as passed within this many metres.</summary>
    public float arriveRadius = 6f;
    /// <summary>The car to keep clear of (usually the player's).</summary>
    public Transform? avoid;
    public float avoidDistance = 9f;
    /// <summary>While <see cref="avoid"/> is this close behind, cruise at <see cref="fleeSpeed"/> instead (0: never).</summary>
    public float fleeDistance;
    public float fleeSpeed = 15f;

    /// <summary>Index of the waypoint it drives for; equal to the count once the route is done.</summary>
    public int next;
    public bool Finished => route is null || next >= route.ChildCount;

    VehicleController? car;
    float stuckTime, reverseTime;
    Vector3 lastPosition;

    protected override void Awake() => car = GetComponent<VehicleController>();

    protected override void OnEnable()
    {
        if (car is null) return;
        car.aiDriven = true;
        car.canControl = true;
        car.engineRunning = true;
    }

    protected override void OnDisable()
    {
        if (car is null) return;
        car.canControl = false;
    }

    protected override void FixedUpdate()
    {
        if (car is null) return;
        car.handbrake = false;
        if (Finished) { Stop(); return; }

        var pos = Transform.Position;
        var target = route!.GetChild(next).Position;
        if (Flat(target - pos).Length() < arriveRadius)
        {
            next++;
            if (next >= route.ChildCount && loop) next = 0;
            if (Finished) { Stop(); return; }
            target = route.GetChild(next).Position;
        }

        var fwd = Flat(Transform.Forward);
        var toTarget = Flat(target - pos);
        if (toTarget.LengthSquared() < 1e-4f) toTarget = fwd;
        var dir = Vector3.Normalize(toTarget);
        float speed = car.ForwardSpeed;
        float wanted = WantedSpeed(pos, target, fwd, dir);
        dir = Avoiding(pos, fwd, dir, ref wanted);

        if (Recovering(pos, wanted)) return;

        float angle = SignedAngle(fwd, dir);
        car.steerInput = Math.Clamp(angle / 25f, -1f, 1f);
        if (speed < wanted - 0.5f) { car.throttleInput = 1f; car.brakeInput = 0f; }
        else if (speed > wanted + 1.5f) { car.throttleInput = 0f; car.brakeInput = 1f; }
        else { car.throttleInput = 0.3f; car.brakeInput = 0f; }
    }

    float WantedSpeed(Vector3 pos, Vector3 target, Vector3 fwd, Vector3 dir)
    {
        float cruise = cruiseSpeed;
        if (fleeDistance > 0 && avoid is not null)
        {
            var away = Flat(avoid.Position - pos);
            if (away.Length() < fleeDistance && Vector3.Dot(away, fwd) < 0) cruise = fleeSpeed;
        }
        // Slow for the turn at the coming waypoint, the sharper the slower, and for a big heading error now.
        float turn = 0f;
        int after = next + 1 < route!.ChildCount ? next + 1 : loop ? 0 : -1;
        if (after >= 0)
        {
            var outDir = Flat(route.GetChild(after).Position - target);
            if (outDir.LengthSquared() > 1e-4f) turn = MathF.Abs(SignedAngle(dir, Vector3.Normalize(outDir)));
        }
        float distance = Flat(target - pos).Length();
        float cornerBlend = MathX.Clamp01(turn / 90f) * MathX.Clamp01(1f - (distance - arriveRadius) / 25f);
        float wanted = cruise + (cornerSpeed - cruise) * cornerBlend;
        float error = MathF.Abs(SignedAngle(fwd, dir));
        if (error > 35f) wanted = MathF.Min(wanted, cornerSpeed);
        if (after < 0) wanted = MathF.Min(wanted, MathF.Max(3f, distance * 0.6f));
        return wanted;
    }

    // The other car ahead and close: aim beside it, on the side it is not, and ease off when it is right there.
    Vector3 Avoiding(Vector3 pos, Vector3 fwd, Vector3 dir, ref float wanted)
    {
        if (avoid is null) return dir;
        var rel = Flat(avoid.Position - pos);
        float d = rel.Length();
        if (d > avoidDistance || d < 1e-3f) return dir;
        float ahead = Vector3.Dot(rel, fwd);
        if (ahead <= 0f) return dir;
        var right = new Vector3(fwd.Z, 0, -fwd.X);
        float side = Vector3.Dot(rel, right) >= 0 ? -1f : 1f;
        float push = 1f - d / avoidDistance;
        if (ahead < 4f && MathF.Abs(Vector3.Dot(rel, right)) < 2.2f) wanted = MathF.Min(wanted, 4f);
        return Vector3.Normalize(dir + right * side * push * 1.2f);
    }

    // Pinned against something: back out with the wheel turned the other way, then go on.
    bool Recovering(Vector3 pos, float wanted)
    {
        float dt = GameClock.FixedStep;
        if (reverseTime > 0)
        {
            reverseTime -= dt;
            car!.throttleInput = 0f; car.brakeInput = 1f; car.steerInput = -car.steerInput;
            return true;
        }
        if (wanted > 2f && Flat(pos - lastPosition).Length() < 0.02f) stuckTime += dt; else stuckTime = 0;
        lastPosition = pos;
        if (stuckTime < 1.5f) return false;
        stuckTime = 0;
        reverseTime = 1.2f;
        return true;
    }

    void Stop()
    {
        car!.throttleInput = 0f;
        car.steerInput = 0f;
        car.brakeInput = car.ForwardSpeed > 0.3f ? 1f : 0f;
        car.handbrake = car.ForwardSpeed <= 0.3f;
    }

    static float SignedAngle(Vector3 from, Vector3 to) =>
        MathF.Atan2(Vector3.Dot(Vector3.Cross(from, to), Vector3.UnitY), Vector3.Dot(from, to)) * MathX.Rad2Deg;

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
