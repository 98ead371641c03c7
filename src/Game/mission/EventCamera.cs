using System.Numerics;
using Engine;

namespace Game.Mission;

/// <summary>
/// The victory camera: switched on by the level manager when the last objective is done, it circles the
/// target and keeps looking at it. The turn is a fixed angle per frame scaled by the clock's time scale, so
/// the success popup (time scale 0) freezes it.
/// </summary>
public sealed class EventCamera : Behaviour
{
    public Transform? StartPoint;
    public Transform? Target;
    public Vector3 Offset;
    /// <summary>Degrees per frame at time scale 1.</summary>
    public float RotateSpeed;

    protected override void Start()
    {
        if (StartPoint is null) return;
        Transform.SetPositionAndRotation(StartPoint.Position, StartPoint.Rotation);
    }

    protected override void Update()
    {
        var p = Target!.Position + Offset;
        Transform.RotateAround(p, Vector3.UnitY, RotateSpeed * Time.TimeScale);
        Transform.LookAt(p, Vector3.UnitY);
    }
}
