using Engine;
using Game.Control;

namespace Game.Levels;

/// <summary>Fails the level when the player dies: the player's death notification is bound to <see cref="ondead"/>.</summary>
public sealed class playerdead : Behaviour
{
    public GameManager? gm;
    /// <summary>What the failure popup says.</summary>
    public string reason = "You were knocked out.";

    public void ondead() => gm!.Fail(reason);
}
