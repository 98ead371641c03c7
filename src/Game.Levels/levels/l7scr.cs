using Engine;
using Game.Control;

namespace Game.Levels;

/// <summary>Ends the level from a scene event (a door, a checkpoint) bound to <see cref="success"/> or <see cref="fail"/>.</summary>
public sealed class l7scr : Behaviour
{
    public GameManager? gm;
    /// <summary>What the failure popup says when <see cref="fail"/> ends the level (set per scene: the door that was watched, say).</summary>
    public string reason = "You were seen.";

    public void success() => gm!.onSuccess();

    public void fail() => gm!.Fail(reason);
}
