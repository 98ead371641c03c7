using System.Collections;
using System.Numerics;
using Engine;
using Game.Control;

namespace Game.Levels;

/// <summary>
/// A runner who sits in an office, gets up after 4 s and runs (on the running version's own patrol) to a spot,
/// where they stop; the ARREST button puts their hands up and wins the level.
/// </summary>
public sealed class Level4scr : Behaviour
{
    [Required] public GameManager? gm;
    [Required] public SceneObject? removed;
    [Required] public SceneObject? runnig;
    public Button? action_button1;
    public Transform? target;

    static readonly Wait GetUpAfter = Wait.Seconds(4f);

    protected override void Awake() => action_button1 = ArrestSteps.Wire(gm, actionperfomlvl4);

    protected override void Start() => LevelScriptKit.AfterStart(this, () => StartRoutine(running()));

    public IEnumerator running()
    {
        yield return GetUpAfter;
        removed!.SetActive(false);
        runnig!.SetActive(true);
        ArrestSteps.Play(runnig, "OfficeSittingExit");
    }

    protected override void Update()
    {
        if (target is null || runnig is null) return;
        var agent = runnig.GetComponent<NavAgent>();
        // The agent goes off when the runner is stopped, so this happens once.
        if (agent is not null && agent.Enabled && Vector3.Distance(target.Position, runnig.Transform.Position) < 1.0f)
            ArrestSteps.Stop(runnig, "Idle");
    }

    /// <summary>No distance test: the button shows only inside the runner's trigger volume.</summary>
    public void actionperfomlvl4()
    {
        ArrestSteps.Play(runnig, "HandsUpstand");
        gm!.onSuccess();
    }
}
