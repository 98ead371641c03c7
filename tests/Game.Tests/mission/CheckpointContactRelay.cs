using Engine;

namespace Game.Tests.Mission;

/// <summary>Runs a test's checks inside a frame, after its physics step and before its timed calls and removals.</summary>
public sealed class CheckpointContactRelay : Behaviour
{
    readonly List<Action> pending = new();

    public void Then(Action check) => pending.Add(check);

    protected override void Update()
    {
        if (pending.Count == 0) return;
        var now = pending.ToArray();
        pending.Clear();
        foreach (var a in now) a();
    }
}
