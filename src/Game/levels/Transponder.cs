using System.Collections;
using Engine;
using Game.Control;
using Game.Mission;

namespace Game.Levels;

/// <summary>
/// A teleporter: the player who walks in is moved to the target behind a fade, the two environments swap,
/// and the next teleporter of the chain (the next sibling) takes over.
/// </summary>
public sealed class Transponder : Behaviour
{
    public Transform? TargetLocation;
    public LevelManager? LM;
    public SceneObject? OldEnv;
    public SceneObject? NewEnv;

    protected override void Start()
    {
        LM = FindWithTag(Tags.GameManager)?.GetComponent<LevelManager>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(Tags.Player)) StartRoutine(Transpond(other));
    }

    IEnumerator Transpond(Collider other)
    {
        var fader = LM!.SceneObject.GetComponent<HUD_PopupManager>()!.fader!;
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
