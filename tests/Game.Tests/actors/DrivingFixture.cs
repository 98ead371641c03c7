using System.Numerics;
using Engine;
using Game.Actors;
using Game.Control;
using Game.Mission;
using Game.Platform;
using static Game.Tests.UiBuild;

namespace Game.Tests.Actors;

/// <summary>
/// A small game scene built in code: the GameManager object with the HUD widgets the vehicle entry uses
/// (sit-in and get-out buttons, vehicle canvas, on-foot controls, minimap, fader), and one level with its
/// level manager, the player on foot with the on-foot camera, a car with marker, driver and get-out point,
/// the vehicle camera and the dashboard. Frames are 0.02 s, one physics step each.
/// </summary>
public sealed class DrivingFixture
{
    public const float Frame = 0.02f;

    public Runtime Runtime { get; }
    public GameManager GM = null!;
    public HUD_PopupManager Hud = null!;
    public LevelManager LM = null!;
    public NavigationHud Map = null!;
    public Karo_EnterExitPlayer Entry = null!;
    public Karo_EnterExitCar CarEntry = null!;
    public VehicleController Car = null!;
    public Rigidbody Body = null!;
    public SceneObject Player = null!, PlayerCamera = null!, CarObject = null!, Marker = null!, Driver = null!;
    public SceneObject VehicleCameraObject = null!, Dashboard = null!, GetOutPoint = null!;

    public sealed class Options
    {
        public string[] objectives = { "SitInCar", "GetOutofCar", "Home" };
        public PlayerState startState = PlayerState.onFoot;
        public string? sitInName;
        public PlayerType? playerType = PlayerType.TPS;   // the player prefab's; null keeps the component's own
    }

    public DrivingFixture(Options? options = null)
    {
        var o = options ?? new Options();
        Runtime = new Runtime(new RuntimeOptions { InMemoryPrefs = true });
        Runtime.Prefs.SetInt("key", 1);
        Runtime.Scenes.Register("1", s => Build(s, o));
        Runtime.Scenes.LoadNow("1");
    }

    public Scene Scene => Runtime.Scene!;
    public InputState Input => Runtime.Input;
    public void Frames(int n) => Runtime.RunFrames(n, Frame);
    public void Seconds(float s) => Runtime.RunFor(s, Frame);
    public ScreenFader Fader => Hud.fader!;

    void Build(Scene s, Options o)
    {
        var gmObj = s.CreateObject("GameManager");
        gmObj.Tag = "GameManager";
        var sounds = gmObj.AddComponent<AudioManager>();
        sounds.SoundManagerSource = gmObj.AddComponent<AudioSource>();
        GM = gmObj.AddComponent<GameManager>();
        Hud = gmObj.AddComponent<HUD_PopupManager>();
        GM.hudPopupManager = Hud;
        GM.AudioManager = sounds;

        var hud = CanvasObject(s, "HUD", gmObj.Transform);
        Hud.HUD = hud;
        Hud.TimeText = Widget<Text>(s, "TimeText", s.CreateObject("TimerPanel", hud.Transform).Transform);
        Hud.PauseButton = Widget<Button>(s, "PauseButton", hud.Transform);
        Hud.ObjectiveList = Widget<Dropdown>(s, "ObjectiveList", hud.Transform);
        Hud.SitInCar = Widget<Button>(s, "SitInCar", hud.Transform);
        Hud.SitInCar.SceneObject.SetActive(false);
        Hud.GetOutOfCar = Widget<Button>(s, "GetOutOfCar", hud.Transform);
        Hud.GetOutOfCar.SceneObject.SetActive(false);
        Hud.Minimap = s.CreateObject("Minimap", hud.Transform);
        Map = Hud.Minimap.AddComponent<NavigationHud>();
        Hud.VehicleCanvas = CanvasObject(s, "VehicleCanvas", gmObj.Transform);
        Widget<Text>(s, "Speed", Hud.VehicleCanvas.Transform);
        Hud.PlayerControls = CanvasObject(s, "PlayerControls", gmObj.Transform);
        for (int i = 0; i < 3; i++) s.CreateObject("Slot" + i, Hud.PlayerControls.Transform);
        var stickPanel = s.CreateObject("StickPanel", Hud.PlayerControls.Transform);
        s.CreateObject("StickBase", stickPanel.Transform);
        Widget<MovementStick>(s, "Stick", stickPanel.Transform);
        var pop = CanvasObject(s, "PopCanvas", gmObj.Transform);
        Hud.PopCanvas = pop;
        Hud.StartOKButton = Widget<Button>(s, "StartOKButton", pop.Transform);
        Hud.LevelDescptionT = Widget<Text>(s, "LevelDescription", pop.Transform);
        var fader = s.CreateObject("Fader", gmObj.Transform);
        fader.AddComponent<Image>();
        fader.AddComponent<ScreenFader>();

        var root = s.CreateObject("Level");

        Player = s.CreateObject("Player", root.Transform);
        Player.Tag = "Player";
        Player.Transform.Position = new Vector3(0, 0, -5);
        Entry = Player.AddComponent<Karo_EnterExitPlayer>();
        if (o.playerType is PlayerType type) Entry.playerType = type;
        PlayerCamera = s.CreateObject("PlayerCamera", Player.Transform);
        PlayerCamera.AddComponent<Camera>();
        Entry.TPSCamera = PlayerCamera;

        CarObject = s.CreateObject("Car", root.Transform);
        CarObject.Tag = "PlayerVehicle";
        CarObject.Transform.Position = new Vector3(0, 0, 0);
        Body = CarObject.AddComponent<Rigidbody>();
        Body.useGravity = false;
        var box = CarObject.AddComponent<BoxCollider>();
        box.size = new Vector3(2, 1.5f, 4); box.center = new Vector3(0, 0.75f, 0);
        Car = CarObject.AddComponent<VehicleController>();
        Marker = s.CreateObject("Marker", CarObject.Transform);
        Driver = s.CreateObject("Driver", CarObject.Transform, active: false);
        CarEntry = CarObject.AddComponent<Karo_EnterExitCar>();
        CarEntry.Driver = Driver;
        if (o.sitInName is not null) CarEntry.sitInObjectiveName = o.sitInName;
        GetOutPoint = s.CreateObject("GetOutPoint", CarObject.Transform);
        GetOutPoint.Transform.LocalPosition = new Vector3(-2, 0, 0);
        GetOutPoint.Transform.LocalRotation = MathX.Euler(10, 90, 5);
        CarEntry.getOutPosition = GetOutPoint.Transform;

        VehicleCameraObject = s.CreateObject("VehicleCamera", root.Transform);
        VehicleCameraObject.AddComponent<Camera>();
        VehicleCameraObject.AddComponent<VehicleCamera>();
        Dashboard = s.CreateObject("Dashboard", root.Transform);
        Dashboard.AddComponent<VehicleDashboard>();

        var lmObj = s.CreateObject("LevelManager", root.Transform);
        lmObj.Tag = "LevelManager";
        var objectives = lmObj.AddComponent<ObjectiveManager>();
        objectives.objectives = o.objectives.Select(n => new ObjectiveManager.Objectives { ObjectiveName = n, ObjectiveDescription = n, ObjectiveTime = 100 }).ToArray();
        LM = lmObj.AddComponent<LevelManager>();
        LM.gameManager = GM;
        LM.objectiveManager = objectives;
        LM.hudPopupManager = Hud;
        LM.AudioManager = sounds;
        LM.Player = Player;
        LM.Playervehicle = CarObject;
        LM.PlayerCamera = PlayerCamera;
        LM.VehiclesCamera = VehicleCameraObject;
        LM.EventCamera = s.CreateObject("EventCamera", root.Transform, active: false);
        LM.PlayerStartState = o.startState;
    }

    /// <summary>Runs the level's opening (its two fades) to its end.</summary>
    public void Settle() => Seconds(2.1f);

    /// <summary>Seats the player through the level manager's way in and lets the entry cool-down pass.</summary>
    public void SeatAndSettle()
    {
        Entry.startSitIn(CarObject.Transform);
        Seconds(1.1f);
    }
}
