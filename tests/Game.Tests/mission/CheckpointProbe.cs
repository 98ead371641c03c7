using Engine;

namespace Game.Tests.Mission;

/// <summary>Records what the world looked like at the moment its object was switched on.</summary>
public sealed class CheckpointProbe : Behaviour
{
    public Func<string>? Snapshot;
    public string? Seen;

    protected override void OnEnable()
    {
        if (Seen is null) Seen = Snapshot?.Invoke() ?? "";
    }
}
