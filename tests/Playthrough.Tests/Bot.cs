using System.Numerics;
using Engine;
using Game.Control;

namespace Playthrough.Tests;

/// <summary>
/// Plays a story level through the engine's input only, as a player would: it reads the screen (which
/// buttons the HUD shows, where the active checkpoint is), walks or drives there along the navigation grid
/// with the keyboard, and presses the buttons the HUD offers with the pointer.
/// </summary>
public sealed class Bot
{
    public const float FrameTime = 0.02f;
    public Runtime Runtime { get; }
    public string DataFolder { get; }
    readonly List<Vector3> path = new();
    Vector3 pathGoal = new(float.NaN);
    int pathIndex;
    float stuckTimer;
    Vector3 lastPosition;
    float reverseTimer;

    public Bot(int level)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "patrolcity-bot-" + Guid.NewGuid().ToString("N"));
        Runtime = new Runtime(new RuntimeOptions { DataFolder = DataFolder, RandomSeed = 42 });
        Runtime.Prefs.SetInt("openlevel", Math.Max(level, Runtime.Prefs.GetInt("openlevel")));
        Runtime.Prefs.SetInt("key", level);
        Runtime.Prefs.SetInt("settings.adverts", 0);
        Runtime.Prefs.Flush();
        Assert.True(Runtime.Scenes.LoadNow("1"), Log());
    }

    public string Log() => string.Join("\n", Runtime.Log.Lines.Select(l => l.Text).TakeLast(40));
    public Scene Scene => Runtime.Scene!;
    public HUD_PopupManager Hud => Scene.FindWithTag("GameManager")!.GetComponent<HUD_PopupManager>()!;
    public float GameTime => Runtime.Time.Time;

    public void Frame()
    {
        Runtime.Frame(FrameTime);
    }

    public void Idle(float seconds)
    {
        ReleaseKeys();
        int n = (int)(seconds / FrameTime);
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>Presses and releases the pointer over the middle of a button, one frame each.</summary>
    public void Press(Button b)
    {
        var canvas = b.GetComponentInParent<Canvas>()!;
        var rect = b.GetComponent<UIRect>()!.Resolve();
        var p = rect.Center * canvas.Scale;
        Runtime.Input.SetPointer(p, true);
        Frame();
        Runtime.Input.SetPointer(p, false);
        Frame();
    }

    /// <summary>Shown to the player: the button's object is active, its canvas shown and it takes clicks.</summary>
    public static bool Offered(Button? b) =>
        b is not null && b.IsAlive && b.IsActiveAndEnabled && b.interactable && (b.GetComponentInParent<Canvas>()?.IsShown ?? false)
        && b.GetComponent<UIRect>() is not null;

    public bool Won => Hud.LevelUpPopup!.ActiveInHierarchy;
    public bool Lost => Hud.LevelFailPopup!.ActiveInHierarchy;

    void ReleaseKeys()
    {
        foreach (var k in new[] { Key.W, Key.A, Key.S, Key.D }) Runtime.Input.SetKey(k, false);
    }

    /// <summary>Plays until the success popup shows or the game-time budget runs out; returns the game time it took.</summary>
    public float PlayToWin(float budgetSeconds)
    {
        float start = GameTime;
        float wall = 0;
        while (!Won && wall < budgetSeconds)
        {
            wall += FrameTime;
            if (Lost) throw new Xunit.Sdk.XunitException($"Level failed at {GameTime - start:0.0} s.\n{Log()}");
            if (PressWhatTheHudOffers()) continue;
            MoveTowardTheCheckpoint();
            Frame();
        }
        ReleaseKeys();
        Assert.True(Won, $"No win after {budgetSeconds} s; log:\n{Log()}");
        return GameTime - start;
    }

    bool PressWhatTheHudOffers()
    {
        var hud = Hud;
        foreach (var b in new[] { hud.CutSceneSkip, hud.StartOKButton, hud.ActionButton, hud.SitInCar, hud.GetOutOfCar })
        {
            if (!Offered(b)) continue;
            if (b == hud.SitInCar && !WantsVehicle()) continue;
            if (b == hud.GetOutOfCar && WantsVehicle()) continue;
            ReleaseKeys();
            Press(b!);
            return true;
        }
        return false;
    }

    /// <summary>The active checkpoint asks for the vehicle, or the objective is to get in.</summary>
    bool WantsVehicle()
    {
        var cp = Scene.FindWithTag("CP");
        var lm = Scene.FindWithTag("LevelManager")?.GetComponent<Game.Mission.LevelManager>();
        if (lm is not null && lm.ObjectiveName == "SitInCar") return true;
        if (lm is not null && lm.ObjectiveName == "GetOutofCar") return false;
        var check = cp?.GetComponent<Game.Mission.CheckPointSystem>();
        return check is not null && check.trigger == Game.Mission.Trigger.Vehicle;
    }

    void MoveTowardTheCheckpoint()
    {
        var cp = Scene.FindWithTag("CP");
        var lm = Scene.FindWithTag("LevelManager")?.GetComponent<Game.Mission.LevelManager>();
        bool driving = lm is not null && lm.PlayerCurrentState == Game.Mission.PlayerState.onRide;
        SceneObject? mover = driving ? Scene.FindWithTag("PlayerVehicle") : Scene.FindWithTag("Player");
        Vector3? goal = cp?.Transform.Position;
        if (WantsVehicle() && !driving) goal = Scene.FindWithTag("PlayerVehicle")?.Transform.Position;
        if (mover is null || goal is null) { ReleaseKeys(); return; }
        var target = NextWaypoint(mover.Transform.Position, goal.Value);
        if (driving) Drive(mover.Transform, target, goal.Value); else Walk(mover.Transform.Position, target);
    }

    Vector3 NextWaypoint(Vector3 from, Vector3 goal)
    {
        if (float.IsNaN(pathGoal.X) || Vector3.Distance(pathGoal, goal) > 1f || pathIndex >= path.Count)
        {
            pathGoal = goal;
            pathIndex = 1;
            if (Scene.Navigation.FindPath(from, goal, path) == PathStatus.Invalid) { path.Clear(); path.Add(from); path.Add(goal); }
        }
        while (pathIndex < path.Count - 1 && Flat(path[pathIndex] - from).Length() < 1.5f) pathIndex++;
        return pathIndex < path.Count ? path[pathIndex] : goal;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    void Walk(Vector3 from, Vector3 to)
    {
        var dir = Flat(to - from);
        ReleaseKeys();
        if (dir.Length() < 0.2f) return;
        dir = Vector3.Normalize(dir);
        var cam = Camera.Main(Scene);
        var fwd = cam is null ? Vector3.UnitZ : Flat(cam.Transform.Forward);
        if (fwd.LengthSquared() < 1e-4f) fwd = Vector3.UnitZ;
        fwd = Vector3.Normalize(fwd);
        var right = new Vector3(fwd.Z, 0, -fwd.X);
        float y = Vector3.Dot(dir, fwd), x = Vector3.Dot(dir, right);
        if (y > 0.38f) Runtime.Input.SetKey(Key.W, true);
        if (y < -0.38f) Runtime.Input.SetKey(Key.S, true);
        if (x > 0.38f) Runtime.Input.SetKey(Key.D, true);
        if (x < -0.38f) Runtime.Input.SetKey(Key.A, true);
    }

    void Drive(Transform car, Vector3 to, Vector3 goal)
    {
        ReleaseKeys();
        var pos = car.Position;
        var dir = Flat(to - pos);
        if (dir.Length() < 0.5f) return;
        dir = Vector3.Normalize(dir);
        var fwd = Vector3.Normalize(Flat(car.Forward));
        float angle = MathF.Atan2(Vector3.Dot(Vector3.Cross(fwd, dir), Vector3.UnitY), Vector3.Dot(fwd, dir)) * MathX.Rad2Deg;
        // Positive: the target lies to the right (+X of a car facing +Z).
        float speed = car.SceneObject.GetComponent<Rigidbody>()?.velocity.Length() ?? 0;
        float distance = Flat(goal - pos).Length();
        if (Vector3.Distance(pos, lastPosition) < 0.01f) stuckTimer += FrameTime; else stuckTimer = 0;
        lastPosition = pos;
        if (stuckTimer > 1.5f) { reverseTimer = 1.2f; stuckTimer = 0; }
        if (reverseTimer > 0)
        {
            reverseTimer -= FrameTime;
            Runtime.Input.SetKey(Key.S, true);
            Runtime.Input.SetKey(angle > 0 ? Key.A : Key.D, true);
            return;
        }
        if (angle > 6) Runtime.Input.SetKey(Key.D, true);
        if (angle < -6) Runtime.Input.SetKey(Key.A, true);
        float wanted = distance < 12 ? 5 : MathF.Abs(angle) > 40 ? 6 : 14;
        if (speed < wanted) Runtime.Input.SetKey(Key.W, true);
        else if (speed > wanted + 3) Runtime.Input.SetKey(Key.S, true);
    }
}
