using System.Numerics;
using Engine;
using Game.Control;

namespace Game.Bot;

/// <summary>
/// Plays a level of the game scene through the engine's input only, as a player would: it reads the screen
/// (which buttons the HUD shows, where the active checkpoint is), walks or drives there along the navigation
/// grid with the keyboard, and presses the buttons the HUD offers with the pointer (or their keys). The level
/// checker lets it try a player's level; the playthrough tests play every story level with it.
/// </summary>
public class LevelBot
{
    public const float FrameTime = 0.02f;
    public Runtime Runtime { get; }
    readonly List<Vector3> path = new();
    Vector3 pathGoal = new(float.NaN);
    Vector3 lastAsked;
    int pathIndex;
    float stuckTimer;
    Vector3 lastPosition;
    float reverseTimer;
    Vector3 lastWalkPosition;
    float walkStuck, detourTimer, detourSide = 1;

    /// <summary>
    /// Plays with the keyboard alone: the keys a player presses for what the HUD offers (Enter for START and
    /// SKIP, E for ACTION, F for GET IN / GET OUT, Escape for pause) instead of clicks on the buttons.
    /// </summary>
    public bool Keyboard { get; set; }
    readonly List<Key> tapped = new();

    /// <summary>Called before every frame the bot runs, with its input set (a recorder writes it down).</summary>
    public Action? BeforeFrame;

    /// <summary>The keys tapped quicker than a frame for the frame about to run.</summary>
    public IReadOnlyList<Key> TappedThisFrame => tapped;

    /// <summary>How the last search for a way to the bot's goal ended (a checker's "no path").</summary>
    public PathStatus LastPathStatus { get; private set; } = PathStatus.Complete;

    /// <summary>A bot for the scene <paramref name="runtime"/> runs (the game scene with a level on).</summary>
    public LevelBot(Runtime runtime) => Runtime = runtime;

    readonly List<string> trace = new();
    float nextTrace;

    /// <summary>The last lines of the game's log and of the bot's own trace, for a report.</summary>
    public string Log() => string.Join("\n", Runtime.Log.Lines.Select(l => l.Text).TakeLast(25)) + "\n--- bot ---\n" + string.Join("\n", trace.TakeLast(30));

    void Trace()
    {
        if (GameTime < nextTrace) return;
        nextTrace = GameTime + (Environment.GetEnvironmentVariable("BOT_TRACE_FAST") is null ? 2f : 0.25f);
        var cp = Scene.FindWithTag("CP");
        var lm = Scene.FindWithTag("LevelManager")?.GetComponent<Game.Mission.LevelManager>();
        var p = Scene.FindWithTag("Player"); var v = Scene.FindWithTag("PlayerVehicle");
        string keys = string.Concat(new[] { Key.W, Key.A, Key.S, Key.D }.Where(Runtime.Input.GetKey));
        trace.Add($"t={GameTime:0.0} stuck={walkStuck:0.00} detour={detourTimer:0.00} walker={Scene.FindWithTag("Player")?.GetComponent<Game.Platform.CharacterWalker>()?.IsActiveAndEnabled}/{Scene.FindWithTag("Player")?.GetComponent<Game.Platform.CharacterWalker>()?.canMove} obj={lm?.ObjectiveName}({lm?.ObjectiveTimer:0}) state={lm?.PlayerCurrentState} cp={cp?.Name}@{cp?.Transform.Position} player={p?.Transform.Position} car={v?.Transform.Position} keys={keys}");
    }

    public Scene Scene => Runtime.Scene!;
    public HUD_PopupManager Hud => Scene.FindWithTag("GameManager")!.GetComponent<HUD_PopupManager>()!;
    public float GameTime => Runtime.Time.Time;

    /// <summary>Runs one frame of <see cref="FrameTime"/> with the input as the bot left it.</summary>
    public void Frame()
    {
        BeforeFrame?.Invoke();
        Runtime.Frame(FrameTime);
        tapped.Clear();
    }

    /// <summary>Taps a key quicker than a frame, as a quick keystroke does, then lets two frames run.</summary>
    public void Tap(Key k)
    {
        Runtime.Input.TapKey(k);
        tapped.Add(k);
        Frame();
        Frame();
    }

    /// <summary>The key a keyboard player presses for a HUD button, or none.</summary>
    public Key KeyFor(Button? b)
    {
        var hud = Hud;
        if (b is null) return Key.None;
        if (b == hud.CutSceneSkip || b == hud.StartOKButton) return Key.Enter;
        if (b == hud.ActionButton) return Key.E;
        if (b == hud.SitInCar || b == hud.GetOutOfCar) return Key.F;
        if (b == hud.PauseButton) return Key.Escape;
        return Key.None;
    }

    /// <summary>Uses a button the way this bot plays: its key in keyboard mode, else a click.</summary>
    public void Use(Button b)
    {
        var k = Keyboard ? KeyFor(b) : Key.None;
        if (k == Key.None) Press(b);
        else Tap(k);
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

    /// <summary>One frame's keys for the player on foot toward a point, along the navigation grid; no frame is run.</summary>
    public void WalkToward(Vector3 goal)
    {
        var player = Scene.FindWithTag("Player");
        if (player is null) { ReleaseKeys(); return; }
        Walk(player, NextWaypoint(player.Transform.Position, goal));
    }

    /// <summary>Lets go of the movement keys.</summary>
    public void StandStill() => ReleaseKeys();

    void ReleaseKeys()
    {
        foreach (var k in new[] { Key.W, Key.A, Key.S, Key.D, Key.Space }) Runtime.Input.SetKey(k, false);
    }

    /// <summary>
    /// A level's own way of playing (chasing a car, keeping clear of one, dancing), asked first each frame of
    /// <see cref="PlayToWin"/>: it returns true when it has set this frame's input itself.
    /// </summary>
    public Func<bool>? LevelPlay;

    /// <summary>
    /// Plays as a player would (the level's own way first, then what the HUD offers, then toward the active
    /// checkpoint) until <paramref name="done"/> holds, the level is lost or the game-time budget runs out;
    /// returns the game time it took.
    /// </summary>
    public float PlayUntil(Func<bool> done, float budgetSeconds)
    {
        float start = GameTime;
        float wall = 0;
        while (!done() && !Lost && wall < budgetSeconds)
        {
            wall += FrameTime;
            Trace();
            if (LevelPlay?.Invoke() == true) { Frame(); continue; }
            if (PressWhatTheHudOffers()) continue;
            MoveTowardTheCheckpoint();
            Frame();
        }
        ReleaseKeys();
        return GameTime - start;
    }

    /// <summary>
    /// Starts the level and then touches nothing until it is lost, won (which standing still should never
    /// do) or the budget runs out; returns the game time it took.
    /// </summary>
    public float IdleUntilOver(float budgetSeconds)
    {
        // Longer clocks or a slower game (assist) take longer to run out: the bot waits as much longer.
        budgetSeconds *= Frontend.GameSettings.AssistTimeFactor(Runtime.Prefs) / Frontend.GameSettings.AssistSpeed(Runtime.Prefs);
        float start = GameTime, wall = 0;
        ReleaseKeys();
        while (!Lost && !Won && wall < budgetSeconds)
        {
            wall += FrameTime;
            var hud = Hud;
            if (Offered(hud.CutSceneSkip)) { Use(hud.CutSceneSkip!); continue; }
            if (Offered(hud.StartOKButton)) { Use(hud.StartOKButton!); continue; }
            Frame();
        }
        return GameTime - start;
    }

    bool PressWhatTheHudOffers()
    {
        var hud = Hud;
        foreach (var b in new[] { hud.CutSceneSkip, hud.StartOKButton, hud.ActionButton, hud.SitInCar, hud.GetOutOfCar })
        {
            if (!Offered(b)) continue;
            if (b == hud.SitInCar && !WantsVehicle()) continue;
            if (b == hud.GetOutOfCar && !WantsToWalk()) continue;
            ReleaseKeys();
            Use(b!);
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

    /// <summary>The objective is to get out, or the active checkpoint is one for the player on foot. While the
    /// chain hands over (no active checkpoint for a frame) neither is known, and the bot stays put.</summary>
    bool WantsToWalk()
    {
        var lm = Scene.FindWithTag("LevelManager")?.GetComponent<Game.Mission.LevelManager>();
        if (lm is not null && lm.ObjectiveName == "GetOutofCar") return true;
        if (lm is not null && lm.ObjectiveName == "SitInCar") return false;
        var check = Scene.FindWithTag("CP")?.GetComponent<Game.Mission.CheckPointSystem>();
        return check is not null && check.trigger == Game.Mission.Trigger.Player;
    }

    /// <summary>One frame of walking toward <paramref name="goal"/>; true (standing still) once within <paramref name="near"/> metres.</summary>
    public bool WalkUntilNear(Vector3 goal, float near = 0.4f)
    {
        var player = Scene.FindWithTag("Player");
        if (player is null || Flat(goal - player.Transform.Position).Length() <= near) { ReleaseKeys(); Frame(); return player is not null; }
        Walk(player, NextWaypoint(player.Transform.Position, goal));
        Frame();
        return false;
    }

    /// <summary>
    /// One frame of walking the player straight at <paramref name="to"/> with the keys, not feeling round whoever
    /// stands there: the last step up to someone, turned to them.
    /// </summary>
    public void StepStraightToward(Vector3 to)
    {
        ReleaseKeys();
        var player = Scene.FindWithTag("Player");
        var dir = player is null ? Vector3.Zero : Flat(to - player.Transform.Position);
        if (dir.Length() >= 0.2f) WalkKeys(player!, Vector3.Normalize(dir));
        Frame();
    }

    /// <summary>One frame of walking the player toward <paramref name="goal"/> along the grid, with the keys.</summary>
    public void StepToward(Vector3 goal)
    {
        WalkToward(goal);
        Frame();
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
        if (driving && WantsToWalk()) { BrakeToAStop(mover); return; }
        // A car cannot turn onto a corner beside it: it steers for one a few metres on.
        var target = NextWaypoint(mover.Transform.Position, goal.Value, driving ? 5f : 1.5f, driving);
        // Close in, a car lines up on the goal itself (a garage door, a stop line).
        if (driving && Flat(goal.Value - mover.Transform.Position).Length() < 16f) target = goal.Value;
        // A garage is entered straight through its door: steer onto the line out of the door first.
        if (driving && GarageEntry(goal.Value, out var outward))
        {
            var rel = Flat(mover.Transform.Position - goal.Value);
            float along = Vector3.Dot(rel, outward);
            if (rel.Length() < 22f && along > 1f) target = goal.Value + outward * MathF.Max(along - 5f, 2.5f);
            if (rel.Length() < 22f && along > 1f && (rel - outward * along).Length() < 0.8f) target = goal.Value;
        }
        if (driving) Drive(mover.Transform, target, goal.Value); else Walk(mover, target);
    }

    /// <summary>The goal lies in a garage: the way out of its door, flat.</summary>
    bool GarageEntry(Vector3 goal, out Vector3 outward)
    {
        foreach (var door in Scene.FindObjectsOfType<Game.Actors.GarageDoorController>())
        {
            var garage = door.Transform.Parent ?? door.Transform;
            if (Flat(garage.Position - goal).Length() > 6f) continue;
            outward = Vector3.Normalize(Flat(-garage.Forward));
            return true;
        }
        outward = default;
        return false;
    }

    // A grid for the car: the town's walking grid keeps half a metre from lamp posts and tree trunks, which a
    // car two metres wide would clip; this one keeps the car's half width and a little more. Baked the first
    // time the bot drives in a scene.
    NavigationGrid? carGrid;
    Scene? carGridScene;

    NavigationGrid CarGrid()
    {
        if (carGrid is not null && carGridScene == Scene) return carGrid;
        carGridScene = Scene;
        carGrid = new NavigationGrid();
        var surface = Scene.FindObjectOfType<NavigationSurface>();
        if (surface is null) return carGrid = Scene.Navigation;
        carGrid.Bake(Scene.Physics, surface.Transform.Position + surface.center, surface.size, 1f, 1.3f, 1.5f, surface.maxSlope, surface.stepHeight);
        return carGrid;
    }

    Vector3 NextWaypoint(Vector3 from, Vector3 goal, float reach = 1.5f, bool car = false)
    {
        // A teleporter (a door into a building) moves the player far in one frame: the old path starts elsewhere.
        bool jumped = Flat(from - lastAsked).Length() > 3f;
        lastAsked = from;
        if (float.IsNaN(pathGoal.X) || jumped || Vector3.Distance(pathGoal, goal) > 1f || pathIndex >= path.Count)
        {
            pathGoal = goal;
            pathIndex = 1;
            var status = car ? CarGrid().FindPath(from, goal, path) : PathStatus.Invalid;
            if (status == PathStatus.Invalid) status = Scene.Navigation.FindPath(from, goal, path);
            LastPathStatus = status;
            if (status == PathStatus.Invalid) { path.Clear(); path.Add(from); path.Add(goal); }
            // The grid is baked once; a way opened since (a gate) may end the path short of the goal.
            else if (status == PathStatus.Partial) path.Add(goal);
        }
        while (pathIndex < path.Count - 1 && Flat(path[pathIndex] - from).Length() < reach) pathIndex++;
        return pathIndex < path.Count ? path[pathIndex] : goal;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>Time to get out: brake until the car stands (the get-out button refuses a moving car).</summary>
    void BrakeToAStop(SceneObject car)
    {
        ReleaseKeys();
        var body = car.GetComponent<Rigidbody>();
        if (body is null) return;
        float forward = Vector3.Dot(body.velocity, Flat(car.Transform.Forward));
        if (forward > 0.05f) Runtime.Input.SetKey(Key.S, true);
        else if (forward < -0.05f) Runtime.Input.SetKey(Key.W, true);
        else
        {
            // The pedals alone may leave a crawl; the handbrake holds the car still.
            Runtime.Input.SetKey(Key.Space, true);
            return;
        }
        Runtime.Input.SetKey(Key.Space, false);
    }

    void Walk(SceneObject player, Vector3 to)
    {
        var pos = player.Transform.Position;
        var dir = Flat(to - pos);
        ReleaseKeys();
        if (dir.Length() < 0.2f) return;
        dir = Vector3.Normalize(dir);
        // Something the grid does not know (a parked car, a guard) blocks the way: side-step round it.
        // The bot's own timers run at the game's speed: a slowed game (assist) is not a stuck one.
        walkStuck += FrameTime * Runtime.Time.Speed;
        if (walkStuck >= 0.8f)
        {
            if (Flat(pos - lastWalkPosition).Length() < 0.4f && detourTimer <= 0) { detourTimer = 1.2f; detourSide = -detourSide; }
            lastWalkPosition = pos;
            walkStuck = 0;
        }
        if (detourTimer > 0)
        {
            detourTimer -= FrameTime * Runtime.Time.Speed;
            dir = Vector3.Normalize(dir * 0.3f + new Vector3(dir.Z, 0, -dir.X) * detourSide);
        }
        dir = FreeDirection(pos, dir);
        WalkKeys(player, dir);
    }

    // The walker moves relative to its own camera, as the player sees it.
    void WalkKeys(SceneObject player, Vector3 dir)
    {
        var cam = player.GetComponent<Game.Platform.CharacterWalker>()?.cameraTransform ?? Camera.Main(Scene)?.Transform;
        var fwd = cam is null ? Vector3.UnitZ : Flat(cam.Forward);
        if (fwd.LengthSquared() < 1e-4f) fwd = Vector3.UnitZ;
        fwd = Vector3.Normalize(fwd);
        var right = new Vector3(fwd.Z, 0, -fwd.X);
        float y = Vector3.Dot(dir, fwd), x = Vector3.Dot(dir, right);
        if (y > 0.38f) Runtime.Input.SetKey(Key.W, true);
        if (y < -0.38f) Runtime.Input.SetKey(Key.S, true);
        if (x > 0.38f) Runtime.Input.SetKey(Key.D, true);
        if (x < -0.38f) Runtime.Input.SetKey(Key.A, true);
    }

    static readonly float[] Turns = { 0, 25, -25, 50, -50, 75, -75, 100, -100 };

    Vector3 FreeDirection(Vector3 pos, Vector3 dir) => FeelTheWay(Scene, pos, dir);

    /// <summary>Something solid right ahead (a parked car the grid does not know): the nearest turn that is clear, as a walker feels the way.</summary>
    public static Vector3 FeelTheWay(Scene scene, Vector3 pos, Vector3 dir)
    {
        foreach (var turn in Turns)
        {
            var d = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathX.Deg2Rad));
            var from = pos + new Vector3(0, 0.9f, 0) + d * 0.45f;
            if (!scene.Physics.Raycast(from, d, out var hit, 0.9f) || hit.Collider.isTrigger) return d;
        }
        return dir;
    }

    bool StuckHintShown() =>
        Hud.SpecialMessage is { } m && m.IsActiveAndEnabled && m.text == Game.Platform.VehicleController.StuckMessage;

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
        float speedFactor = Runtime.Time.Speed;
        if (Vector3.Distance(pos, lastPosition) < 0.01f * speedFactor) stuckTimer += FrameTime * speedFactor; else stuckTimer = 0;
        lastPosition = pos;
        // Wedged: the HUD's stuck hint says what to press, as it would tell a player; else back off and try again.
        if (stuckTimer > 1.5f && StuckHintShown()) { stuckTimer = 0; Runtime.Input.TapKey(Key.R); tapped.Add(Key.R); return; }
        if (stuckTimer > 2.5f) { reverseTimer = 1.2f; stuckTimer = 0; }
        if (reverseTimer > 0)
        {
            reverseTimer -= FrameTime * Runtime.Time.Speed;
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
