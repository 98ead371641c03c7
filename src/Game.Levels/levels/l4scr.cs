using Engine;

namespace Game.Levels;

/// <summary>Gives the player the animation set of this level.</summary>
public sealed class l4scr : Behaviour
{
    public SceneObject? player;
    public AnimatorController? anim2;

    protected override void Start() => player!.GetComponent<Animator>()!.controller = anim2;
}
