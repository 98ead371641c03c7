using System.Collections;
using System.Numerics;
using Engine;
using Game.Control;
using Game.Mission;
using Game.Platform;

namespace Game.Actors;

/// <summary>
/// On every drivable vehicle: seats the player (hides the character, hands the controls and the camera to
/// the vehicle) and lets the player out beside it again, keeping the level manager, the HUD and the minimap
/// informed. The vehicle's child 0 is its "get in here" marker; its rigid body's speed gates getting out.
/// </summary>
public class Karo_EnterExitCar : Behaviour
{
    public VehicleSettings? KaroSettingsInstance;
    public VehicleController? carController;
    public SceneObject? carCamera;
    public SceneObject? player;
    public SceneObject? dashboard;
    public Transform? getOutPosition;
    public SceneObject? Driver;
    public GameManager? gameManager;
    public Button? GetOutCar;
    public bool isPlayerIn;
    public bool opened;
    public float waitTime = 1.0f;
    public bool temp;
    public string sitInObjectiveName = "SitInCar";
    public string GetOutObjectiveName = "GetOutofCar";

    VehicleSettings Settings => KaroSettingsInstance ??= VehicleSettings.Of(this);
    HUD_PopupManager? Hud => gameManager?.GetComponent<HUD_PopupManager>();
    LevelManager? LM => gameManager?.levelManager;
    float Speed => GetComponent<Rigidbody>()?.velocity.Length() ?? 0f;

    protected override void Awake()
    {
        carController = GetComponent<VehicleController>();
        carCamera = InMyLevel<VehicleCamera>()?.SceneObject;
        gameManager = FindWithTag(Tags.GameManager)?.GetComponent<GameManager>();
        GetOutCar = Hud?.GetOutOfCar;
        if (GetOutCar is not null) GetOutCar.onClick.AddListener(GetOutofCar);
        dashboard = InMyLevel<VehicleDashboard>()?.SceneObject;
        if (getOutPosition is null)
        {
            var point = Scene!.CreateObject("Get Out Position", Transform);
            point.Transform.LocalPosition = new Vector3(-1.5f, 0, 0);
            point.Transform.LocalRotation = Quaternion.Identity;
            getOutPosition = point.Transform;
        }
    }

    /// <summary>
    /// The kit object of this car's own level: the game scene holds every level under its own root, each with
    /// its own chase camera and dashboard, and only the running one is switched on.
    /// </summary>
    T? InMyLevel<T>() where T : class =>
        Transform.Root.SceneObject.GetComponentInChildren<T>(includeInactive: true) ?? FindObjectOfType<T>(includeInactive: true);

    protected override void Start()
    {
        if (dashboard is not null) StartRoutine(HideDashboard());
    }

    // Hides the dashboard once the scene has started. A level that starts at the wheel has already shown it
    // for the occupied vehicle in this same frame; hiding it then would leave the driver without a speed
    // display, so the dashboard stays while the vehicle it shows has its player in.
    IEnumerator HideDashboard()
    {
        yield return Wait.EndOfFrame;
        var shown = dashboard!.GetComponent<VehicleDashboard>()?.carController?.GetComponent<Karo_EnterExitCar>();
        if (shown is not null && shown.isPlayerIn) yield break;
        dashboard.SetActive(false);
    }

    protected override void Update()
    {
        float speed = Speed;
        // The keyboard way out: no fade, no HUD change, no report (the level manager still thinks "riding").
        if (Settings.EnterExitPressed(Input) && opened && !temp && speed < 0.5f)
        {
            GetOut();
            temp = false;
            opened = false;
        }
        if (GetOutCar is not null)
        {
            bool show = speed < 0.1f && opened;
            if (GetOutCar.SceneObject.ActiveSelf != show) GetOutCar.SceneObject.SetActive(show);
        }
        if (!isPlayerIn && carController is not null) carController.canControl = false;
    }

    /// <summary>Takes the player in (sent by name as the message "Act" with the player's root object).</summary>
    public IEnumerator Act(SceneObject? fpsplayer)
    {
        player = fpsplayer ?? LM?.Player;
        if (opened || temp) yield break;
        GetIn();
        opened = true;
        temp = true;
        yield return Wait.Seconds(waitTime);
        temp = false;
    }

    public void GetIn()
    {
        isPlayerIn = true;
        var kitCamera = carCamera?.GetComponent<VehicleCamera>();
        kitCamera?.SetTarget(Transform);
        carCamera?.SetActive(true);
        LM!.SetPlayerState(PlayerState.onRide);
        if (kitCamera is not null)
        {
            kitCamera.cameraSwitchCount = 10;
            kitCamera.ChangeCamera();
        }
        Transform.GetChild(0).SceneObject.SetActive(false);
        kitCamera?.SetTarget(Transform);
        player!.Transform.SetParent(Transform, keepWorldPose: false);
        player.Transform.LocalPosition = Vector3.Zero;
        player.Transform.LocalRotation = Quaternion.Identity;
        player.SetActive(false);
        carController!.canControl = true;
        Driver?.SetActive(true);
        var hud = Hud!;
        hud.VehicleCanvas!.Enabled = true;
        var nav = hud.Minimap!.GetComponent<NavigationHud>()!;
        var vehicleCam = LM.VehiclesCamera!.GetComponentInChildren<Camera>(includeInactive: true)!;
        nav.playerCamera = vehicleCam;
        nav.player = vehicleCam.Transform;
        LM.TaskCompleted(sitInObjectiveName);
        if (dashboard is not null)
        {
            dashboard.SetActive(true);
            dashboard.GetComponent<VehicleDashboard>()?.SetVehicle(carController);
        }
        if (!carController.engineRunning) SceneObject.SendMessage("StartEngine");
        Input.CursorLock = CursorLockMode.None;
    }

    /// <summary>The HUD's way out (also the get-out button's click handler): refused during the cool-down or while moving.</summary>
    public void GetOutofCar()
    {
        if (!opened || temp || Speed >= 0.1f) return;
        Transform.GetChild(0).SceneObject.SetActive(true);
        var hud = Hud!;
        hud.fader!.FadeIn(1);
        LM!.SetPlayerState(PlayerState.onFoot);
        hud.VehicleCanvas!.Enabled = false;
        var nav = hud.Minimap!.GetComponent<NavigationHud>()!;
        nav.playerCamera = LM.PlayerCamera!.GetComponent<Camera>();
        nav.player = LM.PlayerCamera.Transform;
        hud.fader.FadeOut(2);
        Invoke(nameof(GetOut), 1);
        temp = false;
        opened = false;
        hud.PlayerControls!.Enabled = true;
        LM.TaskCompleted(GetOutObjectiveName);
    }

    public void GetOut()
    {
        isPlayerIn = false;
        var p = player!.Transform;
        p.SetParent(null);
        p.Position = getOutPosition!.Position;
        p.Rotation = getOutPosition.Rotation;
        Driver?.SetActive(false);
        p.Rotation = MathX.Euler(0, p.EulerAngles.Y, 0);
        carCamera?.SetActive(false);
        player.SetActive(true);
        carController!.canControl = false;
        if (!Settings.keepEnginesAlive) carController.engineRunning = false;
        dashboard?.SetActive(false);
    }
}
