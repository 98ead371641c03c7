using Engine;
using Game.Control;

namespace Game.Levels;

/// <summary>Ends the level from a scene event (a door, a checkpoint) bound to <see cref="success"/> or <see cref="fail"/>.</summary>
public sealed class l7scr : Behaviour
{
    public GameManager? gm;

    public void success() => gm!.onSuccess();

    public void fail() => gm!.onFail();
}
