using Engine;

namespace Game.Mission;

/// <summary>
/// A checkpoint variant named for an objective; it behaves as <see cref="SimpleCheckpoint"/>: contact does
/// nothing, and <see cref="ActivateNext"/> hands over to the next sibling.
/// </summary>
public sealed class ObjectiveComplete : Behaviour
{
    public LevelManager? LM;
    /// <summary>Held for the scene; nothing reads it.</summary>
    public string ObjectiveName = "";
    /// <summary>Held for the scene; nothing reads it.</summary>
    public TriggerType triggerType;

    protected override void Start() => LM = FindWithTag(Tags.GameManager)?.GetComponent<LevelManager>();

    public void ActivateNext()
    {
        Chain.HandOver(this);
    }
}
