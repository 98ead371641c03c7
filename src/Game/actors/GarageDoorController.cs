using Engine;
using Game.Mission;

namespace Game.Actors;

/// <summary>
/// Opens the garage door while the player is in the trigger volume in front of it — the character when on
/// foot, the vehicle when driving — and closes it when they leave. The door's state is its animator's
/// integer "door" (1 open, 0 closed).
/// </summary>
public class GarageDoorController : Behaviour
{
    public Transform? GarageDoor;
    public Animator? anim;
    public LevelManager? LM;

    protected override void Start()
    {
        anim = GarageDoor!.SceneObject.GetComponent<Animator>();
        LM = FindWithTag(Tags.LevelManager)?.GetComponent<LevelManager>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Counts(other) || anim!.GetInteger("door") == 1) return;
        anim.SetInteger("door", 1);
        Log.Info("enter");
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!Counts(other)) return;
        anim!.SetInteger("door", 1);
        Log.Info("stay");
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!Counts(other) || anim!.GetInteger("door") == 0) return;
        anim.SetInteger("door", 0);
        Log.Info("exit");
    }

    // The character counts only while walking, the vehicle only while driven: a parked car keeps no door open.
    bool Counts(Collider other)
    {
        if (LM is null) LM = FindWithTag(Tags.LevelManager)?.GetComponent<LevelManager>();
        var state = LM!.getPlayerState();
        var o = other.SceneObject;
        return (o.CompareTag(Tags.Player) && state == PlayerState.onFoot)
            || (o.CompareTag(Tags.PlayerVehicle) && state == PlayerState.onRide);
    }
}
