using Engine;
using Game.Control;

namespace Game.Mission;

/// <summary>
/// One checkpoint of a level's chain. The checkpoints of a chain are the children of one parent, in the
/// order they are reached; the active one is always child 0 and carries the tag "CP". When the right
/// collider touches it, it performs its action at once or offers the HUD's action button; every action
/// ends, as a rule, with the hand-over: child 1 is switched on and this checkpoint removed (at the end of
/// the frame, so code later in the same frame still finds it as child 0). Child 0 of a checkpoint is its
/// visible marker. The actions themselves are in CheckPointSystem.Actions.cs.
/// </summary>
public partial class CheckPointSystem : Behaviour
{
    public const string NeedOutOfVehicle = "you need to be out of your vehicle";
    public const string NeedInVehicle = "you need to be in the vehicle";
    const float MessageSeconds = 2f;

    public Trigger trigger;
    public TriggerType triggerType;
    public CheckPoint checkPointType;
    public bool AutoAction;
    public Button? ActionTriggerButton;
    public LevelManager? LM;
    public string ObjectiveName = "";
    public ObjectiveTaskType objectiveTaskType;
    public bool PostionToCheckpoint;
    public bool RotationToCheckpoint;
    public SceneObject? BeforeActionObject;
    public SceneObject? AfterActionObject;
    public float ActionDelay;
    public SceneObject? ActionParticle;
    public string ActionAnimationName = "";
    public Animator? PlayerAnimator;
    public float ObjectiveCompletionDelay;
    /// <summary>The minimap marker of this checkpoint; held for the scene, nothing reads it.</summary>
    public SceneObject? MapMarker;
    public int waittime;
    public SceneObject? dialogueinput;
    public bool usetimer;
    public int dialoguetime;
    public SetActiveObjects[] Objects = Array.Empty<SetActiveObjects>();
    public Collider? otherTrigger;
    public string funcionname = "";
    /// <summary>Held for the scene; nothing reads it.</summary>
    public SceneObject[] objects = Array.Empty<SceneObject>();
    public string animationname = "";
    public int timebeforeanim;
    public int timeafteranim;
    public float waittimeval;
    public int waiting_time;
    public string Uperbodyanimationname = "";
    public int timebefor;
    public int timeafter;

    // A Stay checkpoint fires once per visit of the right collider: on the first physics step it is found
    // inside, not on every step (which would start a routine or add a button handler fifty times a
    // second). Leaving re-arms it.
    bool firedThisStay;

    HUD_PopupManager Hud => LM!.hudPopupManager!;

    protected override void Start()
    {
        LM = FindWithTag(Tags.LevelManager)!.GetComponent<LevelManager>();
        PlayerAnimator = LM!.PlayerAnimator;
        ActionTriggerButton = LM.hudPopupManager!.ActionButton;
        SceneObject.Tag = Tags.Checkpoint;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Log.Debug("In Trigger Enter" + other.Name);
        if (triggerType == TriggerType.Enter && CheckTriggerType(other))
        {
            Log.Debug("In Trigger Enter with right player" + otherTrigger!.Name);
            Triggered();
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (triggerType != TriggerType.Stay) return;
        if (CheckTriggerType(other) && !firedThisStay)
        {
            firedThisStay = true;
            Triggered();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (triggerType == TriggerType.Exit && CheckTriggerType(other)) Triggered();
        if (triggerType == TriggerType.Enter && CheckTriggerType(other) && ButtonOffered) WithdrawOffer();
        if (triggerType == TriggerType.Stay && IsRightCollider(other))
        {
            // No wrong-mode message here: a Stay checkpoint shows it while the collider is inside.
            firedThisStay = false;
            if (ButtonOffered) WithdrawOffer();
        }
    }

    bool ButtonOffered => ActionTriggerButton is not null && ActionTriggerButton.IsActiveAndEnabled;

    void WithdrawOffer()
    {
        ActionTriggerButton!.SceneObject.SetActive(false);
        Hud.onshowcontrol();
    }

    bool IsRightCollider(Collider other) =>
        (trigger == Trigger.Player && other.SceneObject.CompareTag(Tags.Player))
        || (trigger == Trigger.Vehicle && other.SceneObject.CompareTag(Tags.PlayerVehicle));

    /// <summary>True for the collider this checkpoint waits for (and records it); the wrong mode of travel gets a message.</summary>
    public bool CheckTriggerType(Collider other)
    {
        var tag = other.SceneObject.Tag;
        if (trigger == Trigger.Player && tag == Tags.Player) { otherTrigger = other; return true; }
        if (trigger == Trigger.Vehicle && tag == Tags.PlayerVehicle) { otherTrigger = other; return true; }
        if (trigger == Trigger.Player && tag == Tags.PlayerVehicle) { Hud.ShowMessage(NeedOutOfVehicle, MessageSeconds); return false; }
        if (trigger == Trigger.Vehicle && tag == Tags.Player) { Hud.ShowMessage(NeedInVehicle, MessageSeconds); return false; }
        return false;
    }

    /// <summary>Fires at once, or offers the action button. Each offer adds one more click handler; none is ever removed.</summary>
    public void Triggered()
    {
        if (AutoAction) { PerformAction(); return; }
        ActionTriggerButton!.SceneObject.SetActive(true);
        Hud.onhideControl();
        ActionTriggerButton.onClick.AddListener(PerformAction);
    }

    /// <summary>Runs this checkpoint's action; also what the action button calls.</summary>
    public void PerformAction()
    {
        ActionTriggerButton!.SceneObject.SetActive(false);
        switch (checkPointType)
        {
            case CheckPoint.Simple: ActivateNextCheckPoint(); break;
            case CheckPoint.ObjectiveTask: StartRoutine(ObjectiveCompletion()); break;
            case CheckPoint.Cutscene: StartRoutine(playcutscene()); break;
            case CheckPoint.Dialogue: StartRoutine(startdialogue()); break;
            case CheckPoint.SetActive: OnSetActiveObjects(); break;
            case CheckPoint.animation: StartRoutine(onanimplay()); break;
            case CheckPoint.fader: StartRoutine(fade()); break;
            case CheckPoint.waiting: StartRoutine(wait()); break;
            case CheckPoint.Increase_Drag: StartRoutine(Stopvehicle()); break;
            case CheckPoint.UperbodyAnimation: StartRoutine(onuperbodyanimplay()); break;
        }
    }

    /// <summary>
    /// Switches on the next checkpoint (child 1 of the chain's parent) and removes this one at the end of
    /// the frame. The last checkpoint of a chain stays where it is, active.
    /// </summary>
    public void ActivateNextCheckPoint()
    {
        var parent = Transform.Parent;
        if (parent is null || parent.ChildCount < 2) return;
        if (PostionToCheckpoint) otherTrigger!.Transform.Position = Transform.Position;
        if (RotationToCheckpoint)
        {
            otherTrigger!.Transform.Rotation = Transform.Rotation;
            Log.Debug("rotated" + otherTrigger.Transform.Rotation + "   " + Transform.Rotation);
        }
        Chain.HandOver(this);
    }

    /// <summary>Switches the listed objects, hands over and gives the controls back.</summary>
    public void OnSetActiveObjects()
    {
        foreach (var entry in Objects) entry.Object!.SetActive(entry.state);
        ActivateNextCheckPoint();
        LM!.gameManager!.hudPopupManager!.onshowcontrol();
    }

    /// <summary>Reports the objective (a win starts before the next checkpoint is switched on), hands over, gives the controls back.</summary>
    public void TaskOK()
    {
        LM!.TaskCompleted(ObjectiveName);
        ActivateNextCheckPoint();
        Hud.onshowcontrol();
    }

    /// <summary>
    /// Leaves for the map screen in portrait. "select_map" is not a scene of this game: the scene manager
    /// refuses it with a logged error and the level goes on.
    /// </summary>
    public void changescene()
    {
        Screen.Orientation = ScreenOrientation.Portrait;
        Scenes.Load("select_map");
    }
}
