using System.Numerics;
using Engine;

namespace Game.Mission;

/// <summary>
/// The victory camera: switched on by the level manager when the last objective is done, it circles the
/// target and keeps looking at it. The turn is a fixed angle per frame scaled by the clock's time scale, so
/// the success popup (time scale 0) freezes it. When it comes on it frames the target from a sensible place:
/// a camera the scene left at ground level, far off or right on top of the target is moved to a viewpoint
/// above and behind it on the same bearing, and pulled in before anything solid between them.
/// </summary>
public sealed class EventCamera : Behaviour
{
    public Transform? StartPoint;
    public Transform? Target;
    public Vector3 Offset;
    /// <summary>Degrees per frame at time scale 1.</summary>
    public float RotateSpeed;

    /// <summary>Nearest and farthest flat distance kept from the target, and the one taken when outside them.</summary>
    public const float MinDistance = 4f, MaxDistance = 20f, FramingDistance = 9f;
    /// <summary>Least height above the look point, and the one taken when lower (a ground-level camera shows no ground).</summary>
    public const float MinHeight = 1.5f, FramingHeight = 3.5f;

    bool started;

    protected override void Start()
    {
        started = true;
        if (StartPoint is not null) Transform.SetPositionAndRotation(StartPoint.Position, StartPoint.Rotation);
        Frame();
    }

    protected override void OnEnable()
    {
        if (started) Frame();
    }

    void Frame()
    {
        if (Target is null || !Target.IsAlive) return;
        var p = Target.Position + Offset;
        var rel = Transform.Position - p;
        var flat = new Vector3(rel.X, 0, rel.Z);
        float d = flat.Length();
        float h = rel.Y;
        if (d >= MinDistance && d <= MaxDistance && h >= MinHeight) return;
        var bearing = d > 1e-3f ? flat / d : -Flat(Target.Forward);
        if (d < MinDistance || d > MaxDistance) d = FramingDistance;
        if (h < MinHeight) h = FramingHeight;
        var want = p + bearing * d + Vector3.UnitY * h;
        Transform.Position = PulledIn(p, want);
        Transform.LookAt(p, Vector3.UnitY);
    }

    // Stops short of a wall, a roof, a tree or a lamp between the look point and the wanted place.
    Vector3 PulledIn(Vector3 from, Vector3 to)
    {
        var dir = to - from;
        float length = dir.Length();
        if (length < 1e-3f || Scene is null) return to;
        dir /= length;
        return from + dir * Game.Platform.CameraClearance.Clear(Scene, from, dir, length, Target, 0.5f, 1.5f);
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        float l = v.Length();
        return l < 1e-6f ? Vector3.UnitZ : v / l;
    }

    protected override void Update()
    {
        var p = Target!.Position + Offset;
        Transform.RotateAround(p, Vector3.UnitY, RotateSpeed * Time.TimeScale);
        Transform.LookAt(p, Vector3.UnitY);
    }
}
