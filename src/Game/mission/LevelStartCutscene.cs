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
        var player = FindWithTag(Tags.Player);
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
                    me.Position = MathX.Slerp(me.Position, Target.Position, t);
                break;
            case CutSceneType.rotateAround:
                me.RotateAround(Target!.Position, Vector3.UnitY, Speed * 10f * dt);
                break;
        }
    }
}
