using Engine;
using Game.Actors;
using Game.Control;
using Game.Mission;
using Game.Platform;
using Game.Testing;

namespace Game.Tests.Actors;

/// <summary>
/// The game scene "1" on the stage, with the real HUD and level prefabs and one level written for the case:
/// the player on foot with the on-foot camera, a car with marker, driver and get-out point, the vehicle
/// camera and the dashboard. Frames are 0.02 s, one physics step each.
/// </summary>
public sealed class DrivingFixture
{
    public const float Frame = 0.02f;

    public Stage Stage { get; }
    public Runtime Runtime => Stage.Runtime;
    public GameManager GM { get; }
    public HUD_PopupManager Hud { get; }
    public LevelManager LM { get; }
    public NavigationHud Map { get; }
    public Karo_EnterExitPlayer Entry { get; }
    public Karo_EnterExitCar CarEntry { get; }
    public VehicleController Car { get; }
    public Rigidbody Body { get; }
    public SceneObject Player { get; }
    public SceneObject PlayerCamera { get; }
    public SceneObject CarObject { get; }
    public SceneObject Marker { get; }
    public SceneObject Driver { get; }
    public SceneObject GetOutPoint { get; }
    public SceneObject VehicleCameraObject { get; }
    public SceneObject Dashboard { get; }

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
        var objectives = string.Concat(o.objectives.Select(n => $"\n    - {{ ObjectiveName: \"{n}\", ObjectiveDescription: \"{n}\", ObjectiveTime: 100 }}"));
        var levelManager = $"""
            - type: ObjectiveManager
              objectives: {(o.objectives.Length == 0 ? "[]" : objectives)}
            - type: LevelManager
              Player: ../Player
              Playervehicle: ../Car
              PlayerCamera: ../Player/PlayerCamera
              VehiclesCamera: ../VehicleCamera
              EventCamera: ../EventCamera
              PlayerStartState: {o.startState}
            """;
        var level = $"""
            - name: Player
              tag: Player
              position: [0, 0, -5]
              components:
                - type: Karo_EnterExitPlayer
                  TPSCamera: ./PlayerCamera{(o.playerType is PlayerType t ? "\n      playerType: " + t : "")}
              children:
                - name: PlayerCamera
                  components:
                    - type: Camera
            - name: Car
              tag: PlayerVehicle
              components:
                - type: Rigidbody
                  useGravity: false
                - type: BoxCollider
                  size: [2, 1.5, 4]
                  center: [0, 0.75, 0]
                - type: VehicleController
                - type: Karo_EnterExitCar
                  Driver: ./Driver
                  getOutPosition: ./GetOutPoint{(o.sitInName is null ? "" : $"\n      sitInObjectiveName: \"{o.sitInName}\"")}
              children:
                - name: Marker
                - name: Driver
                  active: false
                - name: GetOutPoint
                  position: [-2, 0, 0]
                  rotation: [10, 90, 5]
            - name: VehicleCamera
              components:
                - type: Camera
                - type: VehicleCamera
            - name: Dashboard
              components:
                - type: VehicleDashboard
            - name: EventCamera
              active: false
            """;
        Stage = Stage.GameWith(levelManager, level, frameTime: Frame);
        PlayerCamera = Stage.Find("/Case/Player/PlayerCamera");
        Marker = Stage.Find("/Case/Car/Marker");
        Driver = Stage.Find("/Case/Car/Driver");
        GetOutPoint = Stage.Find("/Case/Car/GetOutPoint");
        VehicleCameraObject = Stage.Find("/Case/VehicleCamera");
        Dashboard = Stage.Find("/Case/Dashboard");
        GM = Stage.GM;
        Hud = Stage.Hud;
        LM = Stage.Get<LevelManager>("/Case/LevelManager");
        Map = Hud.Minimap!.GetComponent<NavigationHud>()!;
        Player = Stage.Find("/Case/Player");
        Entry = Player.GetComponent<Karo_EnterExitPlayer>()!;
        CarObject = Stage.Find("/Case/Car");
        Car = CarObject.GetComponent<VehicleController>()!;
        CarEntry = CarObject.GetComponent<Karo_EnterExitCar>()!;
        Body = CarObject.GetComponent<Rigidbody>()!;
    }

    public Scene Scene => Runtime.Scene!;
    public InputState Input => Runtime.Input;
    public void Frames(int n) => Stage.Frames(n);
    public void Seconds(float s) => Stage.Seconds(s);
    public ScreenFader Fader => Hud.fader!;

    /// <summary>Runs the level's opening (its two fades) to its end.</summary>
    public void Settle() => Seconds(2.1f);

    /// <summary>Seats the player through the level manager's way in and lets the entry cool-down pass.</summary>
    public void SeatAndSettle()
    {
        Entry.startSitIn(CarObject.Transform);
        Seconds(1.1f);
    }
}
