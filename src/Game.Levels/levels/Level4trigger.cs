using Engine;
using Game.Control;

namespace Game.Levels;

/// <summary>On the runner: whoever comes close is offered the ARREST button, and the runner stops (once).</summary>
public sealed class Level4trigger : Behaviour
{
    public GameManager? gm;

    protected override void OnTriggerEnter(Collider other)
    {
        ArrestSteps.Show(ArrestSteps.PunishButton(gm), true, SceneObject);
        var agent = GetComponent<NavAgent>();
        if (agent is not null && agent.Enabled) ArrestSteps.Stop(SceneObject, "Idle");
    }

    protected override void OnTriggerExit(Collider other) => ArrestSteps.Show(ArrestSteps.PunishButton(gm), false);
}
