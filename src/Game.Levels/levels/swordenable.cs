using Engine;
using Game.Platform;

namespace Game.Levels;

/// <summary>Hands the player their equipment for this level: switches on the item manager of the character.</summary>
public sealed class swordenable : Behaviour
{
    public SceneObject? player;

    protected override void Start() => awake();

    /// <summary>The same as when it starts; scenes call it by this name (not an engine hook).</summary>
    public void awake() => player!.GetComponent<CharacterItems>()!.Enabled = true;
}
