using System.Collections;
using System.Reflection;
using Engine;
using Game.Control;

namespace Game.Mission;

// The actions a checkpoint performs once it has fired. Each runs on the checkpoint, so the hand-over
// (which removes the checkpoint) also stops whatever of it is still waiting.
public partial class CheckPointSystem
{
    const int FullBodyLayer = 5, UpperBodyLayer = 3;
    const float SnapPause = 0.35f, CrossFade = 0.1f;

    HUD_PopupManager GameHud => LM!.gameManager!.hudPopupManager!;

    /// <summary>
    /// Completes an objective. For a pick-up or put-down the report runs on its own timer
    /// (<see cref="ObjectiveCompletionDelay"/>), independently of the animation steps here: if it comes
    /// first, the hand-over removes the checkpoint and the after-effects never happen.
    /// </summary>
    public IEnumerator ObjectiveCompletion()
    {
        if (Transform.ChildCount > 0) Destroy(Transform.GetChild(0).SceneObject);
        switch (objectiveTaskType)
        {
            case ObjectiveTaskType.None:
                TaskOK();
                yield break;
            case ObjectiveTaskType.PickORPlace when otherTrigger!.SceneObject.CompareTag(Tags.Player):
            {
                var player = otherTrigger.Transform;
                Log.Info(otherTrigger.Name);
                Invoke(nameof(TaskOK), ObjectiveCompletionDelay);
                if (PostionToCheckpoint)
                {
                    player.Position = Transform.Position;
                    yield return Wait.Seconds(SnapPause);
                }
                if (RotationToCheckpoint)
                {
                    player.Rotation = Transform.Rotation;
                    Log.Info("rotated" + player.Rotation + "   " + Transform.Rotation);
                    yield return Wait.Seconds(SnapPause);
                }
                PlayerAnimator!.Play(ActionAnimationName, FullBodyLayer);
                yield return Wait.Seconds(ActionDelay);
                if (AfterActionObject is not null) AfterActionObject.SetActive(true);
                if (ActionParticle is not null)
                {
                    var effect = Instantiate(ActionParticle, AfterActionObject!.Transform.Position, BeforeActionObject!.Transform.Rotation);
                    var particles = ActionParticle.GetComponentInChildren<ParticleSystem>(includeInactive: true);
                    Destroy(effect, particles!.duration);
                }
                if (BeforeActionObject is not null) BeforeActionObject.SetActive(false);
                yield break;
            }
            case ObjectiveTaskType.OnlyAnimation when otherTrigger!.SceneObject.CompareTag(Tags.Player):
            {
                var player = otherTrigger.Transform;
                Invoke(nameof(TaskOK), ObjectiveCompletionDelay);
                if (PostionToCheckpoint) player.Position = Transform.Position;
                if (RotationToCheckpoint) player.Rotation = Transform.Rotation;
                PlayerAnimator!.CrossFadeInFixedTime(ActionAnimationName, CrossFade, FullBodyLayer);
                yield break;
            }
            case ObjectiveTaskType.CallAFunction:
                CallByName(funcionname);
                ActivateNextCheckPoint();
                yield break;
        }
        // A pick-up or animation fired by the vehicle: the marker is gone and nothing more happens.
    }

    // Only the checkpoint's own public operations can be named; anything else runs nothing and is logged.
    void CallByName(string operation)
    {
        var method = GetType().GetMethod(operation, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        if (method is null || method.DeclaringType != GetType())
        {
            Log.Warning($"Checkpoint {SceneObject.Path} has no operation \"{operation}\" to call; nothing runs.");
            return;
        }
        Invoke(operation, 0f);
    }

    /// <summary>Shows the dialogue object's bubbles for <see cref="dialoguetime"/> seconds with the countdown held.</summary>
    public IEnumerator startdialogue()
    {
        var hud = GameHud;
        hud.onhideControl();
        dialogueinput!.SetActive(true);
        LM!.UseTimer = false;
        Transform.GetChild(0).SceneObject.SetActive(false);
        yield return Wait.Seconds(dialoguetime);
        if (!usetimer) LM.UseTimer = true;
        hud.onshowcontrol();
        ActivateNextCheckPoint();
        Destroy(dialogueinput);
    }

    /// <summary>Switches on the cutscene camera below this checkpoint; it goes away with the checkpoint.</summary>
    public IEnumerator playcutscene()
    {
        var cutscene = GetComponentInChildren<LevelStartCutscene>();
        cutscene!.SceneObject.GetComponent<Camera>()!.Enabled = true;
        cutscene.Enabled = true;
        yield return Wait.Seconds(waittime);
        ActivateNextCheckPoint();
    }

    public IEnumerator onanimplay()
    {
        yield return Wait.Seconds(timebeforeanim);
        PlayerAnimator!.CrossFadeInFixedTime(animationname, CrossFade, FullBodyLayer);
        yield return Wait.Seconds(timeafteranim);
        ActivateNextCheckPoint();
        GameHud.onshowcontrol();
    }

    public IEnumerator onuperbodyanimplay()
    {
        yield return Wait.Seconds(timebefor);
        PlayerAnimator!.CrossFadeInFixedTime(Uperbodyanimationname, CrossFade, UpperBodyLayer);
        yield return Wait.Seconds(timeafter);
        ActivateNextCheckPoint();
        GameHud.onshowcontrol();
    }

    public IEnumerator fade()
    {
        var fader = GameHud.fader!;
        fader.FadeIn(1f);
        yield return Wait.Seconds(1f);
        fader.FadeOut(1f);
        ActivateNextCheckPoint();
    }

    public IEnumerator wait()
    {
        yield return Wait.Seconds(waittimeval);
        ActivateNextCheckPoint();
    }

    /// <summary>Brakes the player's vehicle hard for <see cref="waiting_time"/> seconds, then lets it roll freely (drag 0).</summary>
    public IEnumerator Stopvehicle()
    {
        var body = LM!.Playervehicle!.GetComponent<Rigidbody>()!;
        body.drag = 100f;
        Transform.GetChild(0).SceneObject.SetActive(false);
        yield return Wait.Seconds(waiting_time);
        body.drag = 0f;
        ActivateNextCheckPoint();
    }
}
