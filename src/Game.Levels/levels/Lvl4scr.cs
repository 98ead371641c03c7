using Engine;
using Game.Control;

namespace Game.Levels;

/// <summary>The ceremony: the flag goes up when it starts, and the level is won 12 s of game time later.</summary>
public sealed class Lvl4scr : Behaviour
{
    public const float CeremonySeconds = 12f;

    public SceneObject? gamemanager;
    public SceneObject? flaganimator;

    protected override void Start()
    {
        flaganimator!.GetComponent<Animator>()!.Enabled = true;
        LevelScriptKit.AfterStart(this, () => Invoke(nameof(win), CeremonySeconds));
    }

    public void win() => gamemanager!.GetComponent<GameManager>()!.onSuccess();
}
