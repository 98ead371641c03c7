using System.Numerics;
using Engine;

namespace Game.Mission;

/// <summary>
/// Drives a cutscene camera with one simple move per frame. It never ends by itself: whoever switched the
/// camera on decides how long it shows. Every move scales with game time, so a frozen clock freezes it.
/// </summary>
public class LevelStartCutscene : Behaviour
{
    public CutSceneType cutSceneType;
    public Transform? Target;
    public float Speed = 1f;
    public float StopDistance;
    public bool UsePlayerTarget;
    public bool UseLookAt;
    public bool IsSkipAble;
    public Vector3 offset;

    protected override void Start()
    {
        var player = FindWithTag("Player");
        if (player is not null && UsePlayerTarget) Target = player.Transform;
        if (cutSceneType == CutSceneType.Animated)
        {
            var animator = GetComponent<Animator>();
            if (animator is not null) animator.Enabled = true;
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        float t = Math.Clamp(Speed * 0.1f * dt, 0f, 1f);
        var me = Transform;
        switch (cutSceneType)
        {
            case CutSceneType.lerpFwd:
                if (Vector3.Distance(me.Position, Target!.Position) > StopDistance)
                    me.Position = Vector3.Lerp(me.Position, Target.Position, t);
                break;
            case CutSceneType.lerpBwd:
                // The child rides along with the camera, so this drifts on for as long as it runs.
                me.Position = Vector3.Lerp(me.Position, me.GetChild(0).Position, t);
                break;
            case CutSceneType.slerp:
                if (Vector3.Distance(me.Position, Target!.Position) > StopDistance)
                    me.Position = Slerp(me.Position, Target.Position, t);
                break;
            case CutSceneType.rotateAround:
                me.RotateAround(Target!.Position, Vector3.UnitY, Speed * 10f * dt);
                break;
        }
    }

    /// <summary>Directions from the origin turned by angle, lengths blended linearly.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        var da = a / la;
        var db = b / lb;
        float dot = Math.Clamp(Vector3.Dot(da, db), -1f, 1f);
        float angle = MathF.Acos(dot);
        Vector3 dir;
        if (angle < 1e-5f) dir = da;
        else
        {
            float s = MathF.Sin(angle);
            if (s < 1e-5f)
            {
                // Opposite directions: turn about any axis at right angles to the start.
                var axis = Vector3.Cross(da, MathF.Abs(da.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX);
                dir = Vector3.Transform(da, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t));
            }
            else dir = da * (MathF.Sin((1 - t) * angle) / s) + db * (MathF.Sin(t * angle) / s);
        }
        return dir * (la + (lb - la) * t);
    }
}
