using System.Collections;
using Engine;
using Game.Actors;
using Game.Control;
using Game.Frontend;
using Game.Platform;

namespace Game.Mission;

/// <summary>
/// Runs one level of the game scene: loads its objectives, places the player, plays the opening cutscene
/// and the introduction, counts the current objective down, accepts completion reports by name (only the
/// current objective's name counts) and tells the game manager when the last objective is done or time
/// runs out. It keeps no won or lost flag: every report is compared with the current objective's name.
/// </summary>
public class LevelManager : Behaviour, ICurrentObjective
{
    string ICurrentObjective.CurrentObjectiveName => ObjectiveName;

    public string LevelName = "";
    public int LevelNumber;
    public string LevelDescription = "";
    public GameManager? gameManager;
    public ObjectiveManager? objectiveManager;
    public HUD_PopupManager? hudPopupManager;
    public CutSceneManager? cutsceneManager;
    public DialogueManager? dialogueManager;
    public AudioManager? AudioManager;
    public SceneObject? Player;
    public SceneObject? Playervehicle;
    public PlayerState PlayerStartState;
    public PlayerState PlayerCurrentState;
    public bool MovePlayerToTransform;
    public Transform? PlayerInitialPosition;
    public bool MoveVehicleToTransform;
    public Transform? VehicleInitialPosition;
    public Animator? PlayerAnimator;
    public SceneObject? PlayerCamera;
    public SceneObject? VehiclesCamera;
    public SceneObject? EventCamera;
    public SceneObject? LevelStartCutsceneCamera;
    public SceneObject[] MotionCapturingCamera = System.Array.Empty<SceneObject>();
    public float LevelStartCutSceneTime;
    public bool UseLevelStartCutscene;
    public bool UseTimer;
    public bool isTimeTrial = true;
    public int minute;
    public int Seconds;
    public int ObjectiveCount;
    public int CurrentObjectiveCount = -1;
    public int ObjectiveCompleted;
    public float ObjectiveTimer;
    public string ObjectiveName = "";
    public string[] AllDescriptions = System.Array.Empty<string>();
    public List<string> des = new();
    public RoutineHandle? crtn;
    /// <summary>The player has pressed START: the level is under way (level scripts count their times from here).</summary>
    public bool Playing;

    // The clock text is rebuilt only when the shown minute or second changes.
    int shownMinute = int.MinValue, shownSeconds = int.MinValue;

    protected override void Start()
    {
        Time.TimeScale = 1f;
        // The slower-game assist: a factor under the game's own time scales, back to 1 with the next scene.
        Time.Speed = Frontend.GameSettings.AssistSpeed(Prefs);
        // From here to the success popup no advert covers the level.
        AdvertService.For(Runtime).LevelBegins();
        if (!Player!.ActiveSelf) Player.SetActive(true);
        PlayerAnimator = Player.GetComponent<Animator>();
        LevelName = Scenes.ActiveName;
        LevelNumber = levelmanager.GetLevel();
        gameManager!.levelManager = this;
        CurrentObjectiveCount = 0;
        ObjectiveCompleted = 0;
        ObjectiveCount = objectiveManager!.objectives.Length;
        SetObjectiveList();
        SetPlayerStartState();
        GetObjective();
        if (UseLevelStartCutscene) crtn = StartRoutine(StartCutscene(LevelStartCutSceneTime));
        else StartRoutine(StartLevel());
        ResetTimer();
    }

    public void SetObjectiveList()
    {
        AllDescriptions = new string[ObjectiveCount];
        for (int i = 0; i < ObjectiveCount; i++)
        {
            AllDescriptions[i] = objectiveManager!.getObjectiveDescription(i);
            // The list is appended to and not cleared, so this method is meant to run once per
            // level.
            des.Add(AllDescriptions[i]);
        }
        hudPopupManager!.setObjectiveList(des, 0);
    }

    public void SetPlayerStartState()
    {
        if (PlayerStartState == PlayerState.onRide)
        {
            // At the wheel the vehicle, not the character, goes to the player's start.
            if (MovePlayerToTransform)
            {
                Playervehicle!.Transform.Position = PlayerInitialPosition!.Position;
                Playervehicle.Transform.Rotation = PlayerInitialPosition.Rotation;
            }
            // The vehicle is moved first, so the player is seated at its final place.
            // MoveVehicleToTransform is not consulted on this path, and PlayerCurrentState is not
            // set here.
            Player!.GetComponent<Karo_EnterExitPlayer>()!.startSitIn(Playervehicle!.Transform);
            return;
        }
        if (PlayerStartState == PlayerState.onFoot)
        {
            if (MovePlayerToTransform) Player!.Transform.SetPositionAndRotation(PlayerInitialPosition!.Position, PlayerInitialPosition.Rotation);
            if (MoveVehicleToTransform) Playervehicle!.Transform.SetPositionAndRotation(VehicleInitialPosition!.Position, VehicleInitialPosition.Rotation);
            PlayerCurrentState = PlayerStartState;
            var map = hudPopupManager!.Minimap!.GetComponent<NavigationHud>()!;
            map.playerCamera = PlayerCamera!.GetComponent<Camera>();
            map.player = PlayerCamera.Transform;
        }
    }

    /// <summary>
    /// Loads the objective at <see cref="CurrentObjectiveCount"/> with its full time (longer with the more-time
    /// assist) and moves the index on.
    /// </summary>
    public void GetObjective()
    {
        ObjectiveName = objectiveManager!.getObjectiveName(CurrentObjectiveCount);
        ObjectiveTimer = objectiveManager.getObjectiveTime(CurrentObjectiveCount) * Frontend.GameSettings.AssistTimeFactor(Prefs);
        CurrentObjectiveCount++;
    }

    public void ResetTimer()
    {
        // The cast drops fractions and the remainder drops whole hours: 125.9 seconds gives minute
        // 2 and second 5, and 3700 seconds gives minute 1 and second 40.
        minute = (int)(ObjectiveTimer / 60) % 60;
        Seconds = (int)ObjectiveTimer % 60;
        // This unpadded text, such as "2 : 5", stands until the countdown first ticks; shownMinute
        // and shownSeconds still hold int.MinValue then, so Update replaces it with " 02 : 05".
        hudPopupManager!.TimeText!.text = minute + " : " + Seconds;
    }

    protected override void Update()
    {
        if (!UseTimer) return;
        ObjectiveTimer -= Time.DeltaTime;
        minute = (int)(ObjectiveTimer / 60) % 60;
        Seconds = (int)ObjectiveTimer % 60;
        if (minute != shownMinute || Seconds != shownSeconds)
        {
            shownMinute = minute;
            shownSeconds = Seconds;
            hudPopupManager!.TimeText!.text = ClockText(minute, Seconds);
        }
        if (ObjectiveTimer <= 0)
        {
            UseTimer = false;
            if (gameManager!.FailReason.Length == 0) gameManager.FailReason = "Time ran out.";
            TaskFailed(ObjectiveCompleted);
        }
    }

    /// <summary>The running clock: always a blank and a zero before the minutes, a zero before single-digit seconds.</summary>
    public static string ClockText(int minute, int seconds) => " 0" + minute + (seconds < 10 ? " : 0" : " : ") + seconds;

    public void TaskCompleted(string TaskName)
    {
        if (!string.Equals(TaskName, ObjectiveName, StringComparison.Ordinal)) return;
        ObjectiveCompleted++;
        if (ObjectiveCompleted == ObjectiveCount)
        {
            UseTimer = false;
            // The level is won: a car the player drives pulls up where it is instead of driving on out of the
            // victory camera's view (a race's winner rolled on at full speed, the car a dot on the horizon).
            if (PlayerCurrentState == PlayerState.onRide && Playervehicle?.GetComponent<VehicleController>() is { } car) car.canControl = false;
            EventCamera!.SetActive(true);
            gameManager!.onSuccess();
            AudioManager!.PlaySound(AudioManager.Win);
            return;
        }
        GetObjective();
        hudPopupManager!.ObjectiveList!.value = hudPopupManager.ObjectiveList.value + 1;
        AudioManager!.PlaySound(AudioManager.TaskSound);
    }

    public void TaskFailed(int FailedTaskNumber)
    {
        // Steps the index back from the next objective to the one that failed: with one done, it
        // goes from 2 to 1.
        CurrentObjectiveCount = FailedTaskNumber;
        gameManager!.onFail();
    }

    /// <summary>A task failed, and why (shown on the failure popup).</summary>
    public void Failed(string reason)
    {
        if (gameManager!.FailReason.Length == 0) gameManager.FailReason = reason;
        Failed();
    }

    public void Failed()
    {
        // Without this the countdown would go on and could report a second failure when it ran
        // out.
        UseTimer = false;
        TaskFailed(ObjectiveCompleted);
        AudioManager!.PlaySound(AudioManager.Lose);
    }

    public void SetPlayerState(PlayerState ps) => PlayerCurrentState = ps;
    public PlayerState getPlayerState() => PlayerCurrentState;
    public int getLevelNumber() => LevelNumber;

    public IEnumerator StartCutscene(float time)
    {
        var hud = hudPopupManager!;
        if (LevelStartCutsceneCamera!.GetComponent<LevelStartCutscene>()!.IsSkipAble)
        {
            hud.CutSceneSkip!.SceneObject.SetActive(true);
            // The button and the routine's own end share EndCutscene, so both ways out do the same
            // clean-up.
            hud.CutSceneSkip.onClick.AddListener(EndCutscene);
        }
        Log.Debug("inCutscene");
        hud.onHideHUD();
        hud.StartOKButton!.SceneObject.SetActive(false);
        LevelStartCutsceneCamera.SetActive(true);
        yield return Wait.Seconds(time);
        hud.fader!.FadeIn(1f);
        yield return Wait.Seconds(0.5f);
        EndCutscene();
    }

    /// <summary>Ends the opening cutscene, from its own end or the skip button; it stops the cutscene routine first, so it ends once.</summary>
    public void EndCutscene()
    {
        AudioManager!.PlaySound(AudioManager.Click);
        // On a skip this cancels the remaining wait, which would otherwise reach EndCutscene again
        // and start StartLevel twice.
        StopRoutine(crtn);
        LevelStartCutsceneCamera!.SetActive(false);
        // A skip arrives here without the fade that StartCutscene begins at its natural end, so it
        // is requested here too.
        hudPopupManager!.fader!.FadeIn(1f);
        StartRoutine(StartLevel());
        hudPopupManager.CutSceneSkip!.SceneObject.SetActive(false);
    }

    public IEnumerator StartLevel()
    {
        yield return Wait.Seconds(1f);
        var hud = hudPopupManager!;
        hud.fader!.FadeOut(1f);
        // "{Action}" in a description names the player's own key for it.
        hud.LevelDescptionT!.text = Control.ControlPrompts.Fill(Runtime, LevelDescription);
        hud.LevelDescptionT.SceneObject.SetActive(true);
        hud.PopCanvas!.Enabled = true;
        yield return Wait.Seconds(5f);
        // The description stays up beside START until the player presses it: a long briefing is read to its end.
        hud.StartOKButton!.SceneObject.SetActive(true);
    }

    /// <summary>The level's description and its objectives in order, the current one marked: what the pause popup shows.</summary>
    public string Briefing()
    {
        var sb = new System.Text.StringBuilder(LevelDescription.Length + 64 * ObjectiveCount);
        sb.Append(Control.ControlPrompts.Fill(Runtime, LevelDescription).TrimEnd()).Append("\n\nOBJECTIVES");
        for (int i = 0; i < AllDescriptions.Length; i++)
        {
            sb.Append('\n').Append(i < ObjectiveCompleted ? "[done] " : i == ObjectiveCompleted ? "> " : "   ");
            sb.Append(AllDescriptions[i]);
        }
        return sb.ToString();
    }

    public void ResumeCheckPoint() { }
}
