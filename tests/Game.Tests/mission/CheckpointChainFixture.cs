using System.Numerics;
using Engine;
using Game.Control;
using Game.Mission;
using Game.Platform;

namespace Game.Tests.Mission;

/// <summary>
/// A small level for checkpoint tests on the stage: the real game manager with its HUD from its prefab, and
/// built by code for the case a level manager with one objective per checkpoint that
/// reports, the player on foot (tag "Player", an animator with full-body and upper-body layers), the
/// player's vehicle (tag "PlayerVehicle") and a chain of checkpoints configured by the test, each with its
/// marker as child 0. The level manager is switched off so its introduction does not run; its fields are
/// set here as its start would set them.
/// </summary>
public sealed class CheckpointChainFixture
{
    public CheckpointTestWorld World = null!;
    public LevelManager LM = null!;
    public HUD_PopupManager Hud = null!;
    public ScreenFader Fader = null!;
    public SceneObject Chain = null!, Player = null!, Vehicle = null!, EventCamera = null!;
    public Collider PlayerCollider = null!, VehicleCollider = null!;
    public Animator Animator = null!;
    public Rigidbody VehicleBody = null!;
    public readonly List<CheckPointSystem> Checkpoints = new();

    public Button ActionButton => Hud.ActionButton!;
    public bool ControlsShown => Hud.PlayerControls!.Enabled;
    public string Message => Hud.SpecialMessage!.SceneObject.ActiveSelf ? Hud.SpecialMessage.text : "";
    public CheckPointSystem Cp(int i) => Checkpoints[i];
    public bool Removed(int i) => !Checkpoints[i].IsAlive;
    public bool IsActive(int i) => Checkpoints[i].IsAlive && Checkpoints[i].SceneObject.ActiveInHierarchy;

    public static readonly string[] AnimationStates = { "Pick", "Salute", "Wave" };

    /// <param name="checkpoints">One configuration per checkpoint of the chain, in order; each objective is named after its checkpoint ("CP1", ...).</param>
    /// <param name="extra">More objects for the scene (dialogue objects, cutscene cameras), built before the chain.</param>
    public CheckpointChainFixture(Action<CheckpointChainFixture, Scene>? extra, params Action<CheckPointSystem>[] checkpoints)
    {
        World = new CheckpointTestWorld("objects:\n  - prefab: prefabs/HUD.yaml\n", s => Build(s, extra, checkpoints));
        World.Frames(1);
        Fader = Hud.fader!;
    }

    void Build(Scene s, Action<CheckpointChainFixture, Scene>? extra, Action<CheckPointSystem>[] configs)
    {
        var gmObject = s.FindByPath("/GameManager")!;
        var gm = gmObject.GetComponent<GameManager>()!;
        Hud = gmObject.GetComponent<HUD_PopupManager>()!;
        var audio = gmObject.GetComponent<AudioManager>()!;

        var level = s.CreateObject("Level");
        var lmObject = s.CreateObject("LevelManager", level.Transform);
        lmObject.Tag = "LevelManager";
        LM = lmObject.AddComponent<LevelManager>();
        LM.Enabled = false;
        var objectives = lmObject.AddComponent<ObjectiveManager>();
        objectives.objectives = new ObjectiveManager.Objectives[configs.Length];
        for (int i = 0; i < configs.Length; i++)
            objectives.objectives[i] = new ObjectiveManager.Objectives { ObjectiveName = "CP" + (i + 1), ObjectiveDescription = "Reach CP" + (i + 1), ObjectiveTime = 600 };

        Player = s.CreateObject("Player", level.Transform);
        Player.Tag = "Player";
        Player.Transform.Position = new Vector3(0, 0, -20);
        PlayerCollider = Player.AddComponent<CharacterController>();
        Animator = Player.AddComponent<Animator>();
        Animator.controller = new AnimatorController { name = "player" };
        for (int layer = 0; layer < 6; layer++)
        {
            var l = new AnimatorController.Layer { name = "L" + layer, defaultState = "Idle" };
            l.states.Add(new AnimatorController.State { name = "Idle" });
            foreach (var st in AnimationStates) l.states.Add(new AnimatorController.State { name = st, loop = false });
            Animator.controller.layers.Add(l);
        }

        Vehicle = s.CreateObject("Car", level.Transform);
        Vehicle.Tag = "PlayerVehicle";
        Vehicle.Transform.Position = new Vector3(10, 0, -20);
        VehicleCollider = Vehicle.AddComponent<BoxCollider>();
        VehicleBody = Vehicle.AddComponent<Rigidbody>();
        VehicleBody.useGravity = false;

        EventCamera = s.CreateObject("EventCamera", level.Transform, active: false);
        EventCamera.AddComponent<Camera>().depth = 10;

        extra?.Invoke(this, s);

        Chain = s.CreateObject("Checkpoints", level.Transform);
        for (int i = 0; i < configs.Length; i++)
        {
            var o = s.CreateObject("CP" + (i + 1), Chain.Transform, active: i == 0);
            o.Transform.Position = new Vector3(0, 0, 10 * i);
            o.Transform.Rotation = MathX.Euler(0, 90, 0);
            var box = o.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(3, 3, 3);
            s.CreateObject("Marker", o.Transform);
            var cp = o.AddComponent<CheckPointSystem>();
            cp.AutoAction = true;
            cp.ObjectiveName = o.Name;
            configs[i](cp);
            Checkpoints.Add(cp);
        }

        // What the level manager's own start does, without its introduction.
        LM.gameManager = gm;
        LM.objectiveManager = objectives;
        LM.hudPopupManager = Hud;
        LM.AudioManager = audio;
        LM.Player = Player;
        LM.Playervehicle = Vehicle;
        LM.PlayerAnimator = Animator;
        LM.EventCamera = EventCamera;
        LM.ObjectiveCount = configs.Length;
        LM.CurrentObjectiveCount = 0;
        LM.GetObjective();
        gm.levelManager = LM;
        relay = s.CreateObject("Contacts").AddComponent<CheckpointContactRelay>();
    }

    CheckpointContactRelay relay = null!;
    static readonly Vector3 FarAway = new(0, 0, -60);

    /// <summary>Where a collider stands inside a checkpoint's volume: off its centre, so a snap to the checkpoint shows.</summary>
    public static readonly Vector3 Inside = new(0.8f, 0, 0.6f);

    /// <summary>Puts the collider inside the checkpoint's volume and runs up to the frame whose physics step reports it.</summary>
    public void Enter(int cp, Collider who, Action? sameFrame = null)
    {
        who.Transform.Position = Checkpoints[cp].Transform.Position + Inside;
        StepFrame(sameFrame);
    }

    /// <summary>Runs up to the next frame with a physics step, the collider staying where it is.</summary>
    public void Stay(Action? sameFrame = null) => StepFrame(sameFrame);

    /// <summary>Takes the collider far from every checkpoint and runs up to the frame whose physics step reports it leaving.</summary>
    public void Exit(Collider who, Action? sameFrame = null)
    {
        who.Transform.Position = FarAway + (who == VehicleCollider ? new Vector3(10, 0, 0) : Vector3.Zero);
        StepFrame(sameFrame);
    }

    /// <summary>The player walks into a checkpoint and stays inside for a physics step.</summary>
    public void WalkInto(int cp, Action? sameFrame = null)
    {
        Enter(cp, PlayerCollider);
        Stay(sameFrame);
    }

    // Runs a frame without a physics step first when the next one would have none, so the check runs
    // in the frame (after its step) whose contacts the test is about.
    void StepFrame(Action? sameFrame)
    {
        var clock = World.Runtime.Time;
        if (clock.TimeAsDouble + CheckpointTestWorld.Dt - clock.FixedTime < GameClock.FixedStep - 1e-6) World.Frames(1);
        Frame(sameFrame);
    }

    void Frame(Action? sameFrame)
    {
        if (sameFrame is not null) relay.Then(sameFrame);
        World.Frames(1);
    }

    /// <summary>Runs one frame in which the player presses the action button.</summary>
    public void Press(Action? sameFrame = null) { relay.Then(ActionButton.Click); Frame(sameFrame); }
}
