using System.Collections;
using Engine;
using Game.Control;
using Game.Mission;
using Game.Platform;

namespace Game.Levels;

/// <summary>
/// A teleporter: the player who walks in is moved to the target behind a fade, the two environments swap,
/// and the next teleporter of the chain (the next sibling) takes over.
/// </summary>
/// <remarks>
/// In the game scene the object tagged "GameManager" carries the game manager and the HUD popup manager,
/// and every level keeps its own level manager under its root. So the fader comes from the HUD popup manager
/// there, and <see cref="LM"/> is the running level's manager (a level manager on the game manager's object,
/// where a scene puts one there, is taken first).
/// </remarks>
public sealed class Transponder : Behaviour
{
    public Transform? TargetLocation;
    public LevelManager? LM;
    public SceneObject? OldEnv;
    public SceneObject? NewEnv;

    protected override void Start()
    {
        var gm = FindWithTag(Tags.GameManager);
        LM = gm?.GetComponent<LevelManager>()
            ?? gm?.GetComponent<GameManager>()?.levelManager
            ?? FindWithTag(Tags.LevelManager)?.GetComponent<LevelManager>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(Tags.Player)) StartRoutine(Transpond(other));
    }

    // The HUD makes its fader when it starts, so it is looked up when a teleport begins.
    ScreenFader? Fader()
    {
        var gm = FindWithTag(Tags.GameManager);
        var hud = gm?.GetComponent<HUD_PopupManager>() ?? LM?.hudPopupManager;
        return hud?.fader;
    }

    IEnumerator Transpond(Collider other)
    {
        var fader = Fader()!;
        fader.FadeIn(1f);
        yield return Wait.Seconds(0.5f);
        other.Transform.Position = TargetLocation!.Position;
        other.Transform.Rotation = TargetLocation.Rotation;
        if (NewEnv is not null && OldEnv is not null)
        {
            if (!NewEnv.ActiveInHierarchy && OldEnv.ActiveSelf) { NewEnv.SetActive(true); OldEnv.SetActive(false); }
            else if (NewEnv.ActiveInHierarchy && !OldEnv.ActiveSelf) { NewEnv.SetActive(false); OldEnv.SetActive(true); }
        }
        yield return Wait.Seconds(0.5f);
        ActivateNext();
        fader.FadeOut(1f);
    }

    public void ActivateNext()
    {
        LevelScriptKit.HandOver(this);
    }
}
