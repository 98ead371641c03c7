using Engine;
using Game.Control;

namespace Game.Levels;

/// <summary>
/// On the runner: the player facing them within reach is offered the ARREST button, and the runner stops
/// (once). Anyone running into the runner's volume stops them too.
/// </summary>
public sealed class Level4trigger : Behaviour, IFacedPerson
{
    public GameManager? gm;

    protected override void Awake() => PersonReach.Of(gm)?.Add(this);
    protected override void OnDestroy() => PersonReach.Leave(gm, this);

    protected override void OnTriggerEnter(Collider other) => StopOnce();

    void StopOnce()
    {
        var agent = GetComponent<NavAgent>();
        if (agent is not null && agent.Enabled) ArrestSteps.Stop(SceneObject, "Idle");
    }

    SceneObject? IFacedPerson.Person => SceneObject;
    bool IFacedPerson.Offerable => true;

    void IFacedPerson.Faced()
    {
        ArrestSteps.Show(ArrestSteps.PunishButton(gm), true, SceneObject);
        StopOnce();
    }

    void IFacedPerson.StillFaced() { }
    void IFacedPerson.Unfaced() => ArrestSteps.Show(ArrestSteps.PunishButton(gm), false);
}
