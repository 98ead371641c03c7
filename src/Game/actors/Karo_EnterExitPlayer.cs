using System.Collections;
using System.Numerics;
using System.Reflection;
using Engine;
using Game.Control;
using Game.Platform;

namespace Game.Actors;

/// <summary>Where the probe ray starts: at eye height for a third-person character, at its feet for first-person.</summary>
public enum PlayerType { FPS = 0, TPS = 1 }

/// <summary>
/// On the player character: a ray probes straight ahead for a drivable vehicle, offers the HUD's sit-in
/// button while one is in reach, and asks the vehicle to take the player in (message "Act" with the player's
/// root object), behind a fade when the button is used. The on-foot camera is on exactly while this is enabled.
/// </summary>
public class Karo_EnterExitPlayer : Behaviour
{
    public VehicleSettings? KaroSettingsInstance;
    public PlayerType playerType;
    public SceneObject? rootOfPlayer;
    public float maxRayDistance = 2.0f;
    public float rayHeight = 1.0f;
    public SceneObject? TPSCamera;
    public GameManager? gameManager;
    public Button? SitInCar;
    public bool showGui;
    public RaycastHit hit2;

    SceneObject? hint;
    Text? hintText;
    Canvas? hintCanvas;
    UIRect? hintBox;
    int hintVersion = -1;
    bool seating;

    VehicleSettings Settings => KaroSettingsInstance ??= VehicleSettings.Of(this);
    HUD_PopupManager? Hud => gameManager?.GetComponent<HUD_PopupManager>();

    protected override void Start()
    {
        if (gameManager is null) gameManager = FindWithTag(Tags.GameManager)?.GetComponent<GameManager>();
        if (rootOfPlayer is null) rootOfPlayer = PlayerRoot();
        // The car camera of the player's own level (the game scene holds every level, each with its own)
        // waits for a driver; a level that starts at the wheel has already seated the player and keeps it on.
        var carCamera = Transform.Root.SceneObject.GetComponentInChildren<VehicleCamera>(includeInactive: true)
            ?? FindObjectOfType<VehicleCamera>(includeInactive: true);
        if (carCamera is not null && !SeatedInACar()) carCamera.SceneObject.SetActive(false);
        SitInCar = Hud?.SitInCar;
        if (SitInCar is not null) SitInCar.onClick.AddListener(SitInAction);
        else Log.Debug("no button");
    }

    // The top of the character's own hierarchy: the highest ancestor still tagged "Player" (a level's root
    // above it is not part of the player and must never be seated in a car).
    SceneObject PlayerRoot()
    {
        var t = Transform;
        while (t.Parent is not null && t.Parent.SceneObject.CompareTag(Tags.Player)) t = t.Parent;
        return t.SceneObject;
    }

    protected override void OnEnable() => TPSCamera?.SetActive(true);
    protected override void OnDisable()
    {
        TPSCamera?.SetActive(false);
        // The keyboard hint belongs to an enabled probe; Update puts it back once the probe runs again.
        if (hint is not null && hint.IsAlive && hint.ActiveSelf) hint.SetActive(false);
    }

    protected override void Update()
    {
        Probe();
        DrawHint();
    }

    void Probe()
    {
        var origin = Transform.Position + (playerType == PlayerType.TPS ? new Vector3(0, rayHeight, 0) : Vector3.Zero);
        bool hit = CastAhead(origin, Transform.Forward, out hit2);
        var car = hit ? hit2.Collider.GetComponentInParent<Karo_EnterExitCar>() : null;
        if (car is not null)
        {
            if (SitInCar is not null && !SitInCar.SceneObject.ActiveSelf && !car.isPlayerIn) SitInCar.SceneObject.SetActive(true);
            // The key takes the sit-in button's path (fade, on-foot controls off, then in), never a quiet seat
            // that left the button and the stick on screen.
            if (!car.isPlayerIn && Settings.TakeEnterExit(Input)) SitInAction();
        }
        else if (SitInCar is not null && SitInCar.SceneObject.ActiveSelf) SitInCar.SceneObject.SetActive(false);
    }

    // The ray starts inside the character's own capsule; its own colliders are looked through.
    bool CastAhead(Vector3 origin, Vector3 dir, out RaycastHit hit)
    {
        var own = rootOfPlayer?.Transform ?? Transform;
        float travelled = 0;
        var from = origin;
        for (int i = 0; i < 4; i++)
        {
            if (!Scene!.Physics.Raycast(from, dir, out hit, maxRayDistance - travelled)) return false;
            if (!hit.Collider.Transform.IsChildOf(own))
            {
                hit.Distance += travelled;
                return true;
            }
            travelled += hit.Distance + 0.01f;
            if (travelled >= maxRayDistance) break;
            from = origin + dir * travelled;
        }
        hit = default;
        return false;
    }

    /// <summary>The HUD's sit-in button: fade, then seat the player in the vehicle the probe sees.</summary>
    public void Sitin() => SitInAction();

    bool SeatedInACar()
    {
        foreach (var car in Scene!.FindObjectsOfType<Karo_EnterExitCar>())
            if (car.isPlayerIn) return true;
        return false;
    }

    void SitInAction()
    {
        if (gameManager is null) gameManager = FindWithTag(Tags.GameManager)?.GetComponent<GameManager>();
        if (hit2.Collider is null) return;   // nothing in reach any more
        // A second press during the fade would fade again and seat twice.
        if (seating) return;
        seating = true;
        StartRoutine(Seat(hit2.Transform));
        Log.Debug(gameManager!.Name);
    }

    IEnumerator Seat(Transform vehicle)
    {
        var hud = Hud!;
        hud.fader!.FadeIn(1);
        hud.fader.FadeOut(2);
        hud.PlayerControls!.Enabled = false;
        yield return Wait.Seconds(1);
        var owner = VehicleOwner(vehicle);
        if (owner is not null) SendAct(owner, rootOfPlayer);
        SitInCar?.SceneObject.SetActive(false);
        seating = false;
    }

    /// <summary>Seats the player in the given vehicle at once, without a fade (a level that starts at the wheel).</summary>
    public void startSitIn(Transform vehicle)
    {
        if (gameManager is null) gameManager = FindWithTag(Tags.GameManager)?.GetComponent<GameManager>();
        if (rootOfPlayer is null) rootOfPlayer = PlayerRoot();
        var owner = VehicleOwner(vehicle);
        if (owner is not null) SendAct(owner, rootOfPlayer);
    }

    /// <summary>The object carrying the car controller: the vehicle itself or one of its ancestors.</summary>
    static SceneObject? VehicleOwner(Transform vehicle) => vehicle.SceneObject.GetComponentInParent<VehicleController>()?.SceneObject;

    /// <summary>Sends "Act" with the player to every behaviour of the object that has it; a routine answer runs as a routine of its owner.</summary>
    static void SendAct(SceneObject target, SceneObject? player)
    {
        foreach (var c in target.Components.ToArray())
        {
            if (c is not Behaviour b || !b.IsAlive) continue;
            var m = b.GetType().GetMethod("Act", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, new[] { typeof(SceneObject) });
            if (m is null) continue;
            object? result;
            try { result = m.Invoke(b, new object?[] { player }); }
            catch (TargetInvocationException e) { b.Runtime.Fault(b, "Act", e.InnerException ?? e); continue; }
            if (result is IEnumerator routine) b.StartRoutine(routine);
        }
    }

    // The keyboard hint, a label in a box 800 × 100 whose corner sits at (w − w / 1.7, h − h / 1.2).
    void DrawHint()
    {
        bool show = showGui && Settings.controllerType == 0;
        if (!show) { if (hint is not null && hint.ActiveSelf) hint.SetActive(false); return; }
        if (hint is null) BuildHint();
        if (!hint!.ActiveSelf) hint.SetActive(true);
        // Placed from the window's size each frame, so a resized window keeps the box where it belongs.
        var full = hintCanvas!.ReferenceRect;
        hintBox!.position = new Vector2(full.Width - full.Width / 1.7f, full.Height - full.Height / 1.2f);
        if (hintVersion != Frontend.GameSettings.Version || hintText!.text.Length == 0)
        {
            hintVersion = Frontend.GameSettings.Version;
            hintText!.text = "Press '" + Settings.EnterExitKeyName() + "' key to Get In";
        }
    }

    void BuildHint()
    {
        hint = Scene!.CreateObject("GetInHint", Transform);
        var canvas = hintCanvas = hint.AddComponent<Canvas>();
        canvas.sortOrder = 5;
        var box = Scene.CreateObject("Box", hint.Transform);
        var rect = hintBox = box.AddComponent<UIRect>();
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.pivot = Vector2.Zero;
        rect.size = new Vector2(800, 100);
        var back = box.AddComponent<Image>();
        back.color = new Color(0, 0, 0, 0.45f);
        back.raycastTarget = false;
        var label = Scene.CreateObject("Label", box.Transform);
        var labelRect = label.AddComponent<UIRect>();
        labelRect.anchorMin = Vector2.Zero;
        labelRect.anchorMax = Vector2.One;
        labelRect.size = Vector2.Zero;
        hintText = label.AddComponent<Text>();
        hintText.fontSize = 26;
    }
}
