using Engine;
using Game.Control;

namespace Game.Levels;

/// <summary>A destination: the player walking into its volume wins the level when <see cref="go"/> is set and loses it otherwise.</summary>
public sealed class Lvl6scr : Behaviour
{
    public SceneObject? gamemanager;
    public bool go;
    /// <summary>What the failure popup says when this destination loses the level.</summary>
    public string reason = "You went where you should not: that was the wrong door.";

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.Player)) return;
        var manager = gamemanager!.GetComponent<GameManager>()!;
        if (go) manager.onSuccess(); else manager.Fail(reason);
    }
}
