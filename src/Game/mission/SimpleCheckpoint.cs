using Engine;

namespace Game.Mission;

/// <summary>
/// A bare checkpoint that only knows how to hand over to its next sibling, for scenes that drive the chain
/// from buttons or animation events. Contact does nothing.
/// </summary>
public sealed class SimpleCheckpoint : Behaviour
{
    /// <summary>Held for the scene; nothing reads it.</summary>
    public TriggerType triggerType;
    public LevelManager? LM;

    protected override void Start() => LM = FindWithTag(Tags.GameManager)?.GetComponent<LevelManager>();

    /// <summary>Switches on the next sibling and removes this checkpoint; the only child of its parent stays.</summary>
    public void ActivateNext()
    {
        Chain.HandOver(this);
    }
}
